/*
 * Dirties the static run state and adds a listener under one GameRuntime, disposes it, then checks
 * that a second runtime on the same thread sees defaults.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Core;

public class RunStateTests
{
    [Fact]
    public void A_new_game_on_the_same_thread_starts_from_fresh_run_state()
    {
        int heard = 0;
        using (var first = new GameRuntime())
        {
            PlayerHolder.currentLevel = 7;
            PlayerHolder._isRestarting = true;
            PlayerContrtoller.checkPoint = new Vector3(1f, 2f, 3f);
            EGameEvent.AddListener(EEvents.OnLevelFailed, _ => heard++);
            EGameEvent.Invoke(EEvents.OnLevelFailed);
            Assert.Equal(1, heard);
        }

        using var second = new GameRuntime();
        Assert.Equal(0, PlayerHolder.currentLevel);
        Assert.False(PlayerHolder._isRestarting);
        Assert.Equal(Vector3.Zero, PlayerContrtoller.checkPoint);
        EGameEvent.Invoke(EEvents.OnLevelFailed);
        // Still 1, from the first runtime's invoke; 2 would mean the old listener had survived
        // into the new game.
        Assert.Equal(1, heard);
    }
}
