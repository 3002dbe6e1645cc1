using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Scenes.Dev;

/// <summary>
/// One headless play of an exclusive template by the autopilot in the real "ExclusiveLevel"
/// scene, from the start or, after a fall into the template's fall volume, from one of its
/// checkpoints. Like <see cref="LevelPlaythrough"/>, a play runs wholly on the calling thread.
/// </summary>
public static class ExclusivePlaythrough
{
    public static string TemplatePath(int level) => ExclusiveLevelManager.TemplatePrefix + level;

    /// <summary>
    /// Plays exclusive level <paramref name="level"/> with the driver of <paramref name="mode"/>;
    /// <paramref name="seed"/> varies the game's randomness and the person's hand, as in
    /// <see cref="LevelPlaythrough.Play"/>.
    /// </summary>
    public static LevelPlaythrough.Result Play(int level, int checkpoint, AutopilotMode mode = AutopilotMode.Finish, int seed = 0)
    {
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 5000 + level * 10 + checkpoint + seed * 1000 });
        GameRoot.Compose(runtime);
        StoredKeys.ExclusiveLevel.Set(level);
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        autopilot.Mode = mode;
        autopilot.personSeed = 5000 + level * 100 + seed;
        SceneObject.DontDestroyOnLoad(holder);
        runtime.Scenes.LoadScene(ExclusiveLevelScene.SceneName);
        var host = new HeadlessHost(runtime);
        string path = TemplatePath(level);
        LevelPlaythrough.Result Outcome(int frames, int falls, string? failure) => new(level, checkpoint, frames, falls, failure, path);
        try
        {
            host.StepUntil(() => false, 10);
            var manager = ExclusiveLevelManager.Instance;
            var ball = PlayerTriggerManager.instance;
            if (manager is null || ball is null) return Outcome(0, 0, "no level controller or no ball");
            if (manager.LoadedTemplatePath != path) return Outcome(0, 0, $"loaded {manager.LoadedTemplatePath}");
            if (checkpoint > 0)
            {
                var level0 = manager.ExclusiveLevel!;
                var spot = LevelPlaythrough.CheckpointSpot(level0, checkpoint);
                var fall = level0.Transform.Find("Fall Detector");
                if (spot is null || fall is null || ball._Player is null) return Outcome(0, 0, "no such checkpoint, no fall volume or no ball");
                ball.CheckPointPos = spot.Value;
                ball._Player.Position = fall.Position;
                ball._Player.Velocity = Vector3.Zero;
                if (!host.StepUntil(() => ball.Respawns > 0, 30)) return Outcome(autopilot.Frames, autopilot.Falls, "the dropped ball was not put back");
            }
            bool done = host.StepUntil(() => autopilot.Finished || autopilot.Lost, mode == AutopilotMode.Human ? LevelPlaythrough.PersonMaxFrames : LevelPlaythrough.MaxFrames);
            string? failure = autopilot.Finished ? null
                : $"not finished after {autopilot.Frames} frames, {autopilot.Falls} falls{(autopilot.Lost ? ", lost" : "")}{(done ? "" : ", timed out")}, last at route segment {autopilot.Segment} near {LevelPlaythrough.Nearest(manager.ExclusiveLevel, ball ? ball.Transform.Position : null)}";
            return Outcome(autopilot.Frames, autopilot.Falls, failure);
        }
        finally
        {
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            PlayerHolder.ResetForNewGame();
        }
    }

    /// <summary>Every play on its own thread, a few at a time, in the order given.</summary>
    public static List<LevelPlaythrough.Result> PlayAll(IReadOnlyList<(int Level, int Checkpoint)> plays, int parallel)
        => PlayAll(plays.Select(p => (p.Level, p.Checkpoint, AutopilotMode.Finish, 0)).ToList(), parallel);

    /// <summary>As above, each play with its own driver and seed.</summary>
    public static List<LevelPlaythrough.Result> PlayAll(IReadOnlyList<(int Level, int Checkpoint, AutopilotMode Mode, int Seed)> plays, int parallel)
        => ParallelPlays.Run(plays, parallel, p => Play(p.Level, p.Checkpoint, p.Mode, p.Seed),
            (p, e) => new LevelPlaythrough.Result(p.Level, p.Checkpoint, 0, 0, e.GetType().Name + ": " + e.Message, TemplatePath(p.Level)));
}
