using System.Numerics;
using System.Runtime.CompilerServices;
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Tests.Ball;

namespace Skyroll.Game.Tests.Level;

/// <summary>
/// A level that was played and then replaced by the next leaves nothing behind that keeps it in
/// memory: a long session's memory follows the level being played, not every level it played.
/// </summary>
public sealed class FinishedLevelMemoryTests
{
    [Fact]
    public void A_played_level_can_be_collected_once_the_next_one_is_loaded()
    {
        // Level 17's knock-away props look up the ball's sphere; the autopilot rolls the ball on
        // pieces and through pickups (contact and trigger pairs) with the pointer over the
        // interface; a spark is shown at the end.
        using var level = new ShippedLevel(17);
        var played = Play(level);
        Assert.NotNull(RunState.Of(level.Runtime).BallSphere);

        // Level 1 has no knock-away prop, so nothing looks the ball's sphere up again there.
        StoredKeys.Level.Set(0);
        PlayerHolder._isRestarting = false;
        level.Runtime.Scenes.LoadScene(Level1Scene.SceneName);
        level.Host.StepFrames(120);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var (what, reference) in played) Assert.False(reference.IsAlive, $"{what} is still held");
    }

    // Apart, so that no local of the test keeps the level's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> Play(ShippedLevel level)
    {
        var holder = new SceneObject("Autopilot");
        var pilot = holder.AddComponent<BallAutopilot>();
        SceneObject.DontDestroyOnLoad(holder);
        level.Host.StepUntil(() => pilot.Finished || pilot.Lost, 1500);
        SceneObject.Destroy(holder);
        var spark = SparkPool.Of(level.Runtime).Show(Vector3.Zero, Quaternion.Identity);
        return new()
        {
            ("a spark shown in the finished level", new WeakReference(spark)),
            ("the finished scene", new WeakReference(level.Runtime.Scenes.ActiveScene)),
            ("the finished level's tree", new WeakReference(GameManager.instance!.currentlvl)),
            ("the finished level's ball", new WeakReference(PlayerContrtoller.instance!.SceneObject)),
        };
    }
}
