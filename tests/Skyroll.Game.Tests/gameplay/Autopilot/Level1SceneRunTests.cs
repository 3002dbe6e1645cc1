/*
 * Plays the first level of the real scene twice with one BallAutopilot, the second time after a
 * reload, and checks that each run ends in a win without a fall. Wins are counted by a listener on
 * the game's event bus, which is removed before the host is disposed.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Autopilot;

public sealed class Level1SceneRunTests : IDisposable
{
    // No network: the level is played without adverts getting in the way.
    private readonly GameTestHost _game = new(new GameTestOptions { Online = false });
    private GameRuntime _runtime => _game.Runtime;
    private HeadlessHost _host => _game.Host;

    public void Dispose()
    {
        // Switching to an empty scene takes the level down while the runtime still exists; the
        // single step lets the load take effect.
        _runtime.Scenes.Register("Teardown", _ => { });
        _runtime.Scenes.LoadScene("Teardown");
        _host.Step();
        _game.Dispose();
    }

    [Fact]
    public void The_autopilot_rolls_the_first_level_of_the_real_scene_to_its_finish_and_again_after_a_reload()
    {
        var completed = new List<EData>();
        Action<EData> listener = completed.Add;
        EGameEvent.AddListener(EEvents.OnLevelCompleted, listener);
        try
        {
            var holder = new SceneObject("Autopilot");
            var pilot = holder.AddComponent<BallAutopilot>();
            // The holder outlives scene loads, so the same pilot plays both runs.
            SceneObject.DontDestroyOnLoad(holder);
            for (int run = 1; run <= 2; run++)
            {
                // The second run replays the level after a reload, as a restart does; a win advances the stored level, so it is set back.
                StoredKeys.Level.Set(0);
                _runtime.Scenes.LoadScene(Level1Scene.SceneName);
                // The load needs one frame and the scene's start another; only then is the ball's
                // instance the new one.
                _host.StepFrames(2);
                var ball = PlayerContrtoller.instance!;
                Assert.True(_host.StepUntil(() => pilot.Finished || pilot.Lost, 60 * 240), $"run {run} at {ball.Transform.Position}, segment {pilot.Segment}");
                Assert.Equal(0, pilot.Falls);
                // A Finished left over from run 1 would end the second wait at once, and the count
                // would still be 1.
                Assert.Equal(run, completed.Count);
            }
            Assert.All(completed, e => Assert.Equal(1, e.Get<int>(0)));
            Assert.Contains(_runtime.Audio.Played.Entries, e => e.ClipName == Audio.CHECKPOINT);
        }
        finally
        {
            EGameEvent.RemoveListener(EEvents.OnLevelCompleted, listener);
        }
    }
}
