using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;

using Skyroll.Game.Startup;

namespace Skyroll.Game.Scenes.Dev;

/// <summary>
/// One headless play of a classic template by the autopilot in the real "Level1" scene, from the
/// start or, after a fall, from one of its checkpoints. The whole play runs on the calling thread,
/// so several can run side by side on threads of their own.
/// </summary>
public static class LevelPlaythrough
{
    /// <summary>Two minutes of play at most; a level takes a skilled player well under that.</summary>
    public const int MaxFrames = 120 * 60;

    /// <summary>A person may wait at lifts and take bends slowly: five minutes.</summary>
    public const int PersonMaxFrames = 300 * 60;

    /// <summary>The outcome of one play: null when the ball reached the finish, else why not.</summary>
    public sealed record Result(int Level, int Checkpoint, int Frames, int Falls, string? Failure, string? Template = null)
    {
        public string Name => (Template ?? $"Levels/Level{Level}") + (Checkpoint == 0 ? " from the start" : $" from checkpoint {Checkpoint}");
    }

    /// <summary>How many checkpoints template <paramref name="level"/> has, read from the template itself.</summary>
    public static int CheckpointCount(GameRuntime runtime, int level) => CheckpointCount(runtime, $"Levels/Level{level}");

    /// <summary>How many checkpoints the template at <paramref name="path"/> has.</summary>
    public static int CheckpointCount(GameRuntime runtime, string path)
    {
        var template = runtime.Resources.Load<SceneObject>(path);
        var group = template?.Transform.Find("Checkpoints");
        if (group is null) return 0;
        int n = 0;
        for (int i = 0; i < group.ChildCount; i++)
        {
            if (group.GetChild(i).SceneObject.Tag == "CheckPoint") n++;
        }
        return n;
    }

    /// <summary>
    /// Plays <paramref name="level"/>. With <paramref name="checkpoint"/> above zero the ball is
    /// dropped off the world once the level runs, with that checkpoint as its respawn point, as if
    /// it had passed it and fallen: the game puts it back there and the autopilot plays on.
    /// </summary>
    /// <remarks>
    /// <paramref name="mode"/> picks the driver (the exact one, or the person-like one of
    /// <see cref="AutopilotMode.Human"/>); <paramref name="seed"/> varies the game's randomness
    /// and the person's hand from run to run.
    /// </remarks>
    public static Result Play(int level, int checkpoint, AutopilotMode mode = AutopilotMode.Finish, int seed = 0)
    {
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = level * 10 + checkpoint + seed * 1000 });
        GameRoot.Compose(runtime);
        StoredKeys.Level.Set(level - 1);
        // The level itself is measured, without the try-ball offer that some levels open with:
        // a position past the list of locked balls makes no offer.
        StoredKeys.TryBallIndex.Set(100000);
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        autopilot.Mode = mode;
        autopilot.personSeed = level * 100 + seed;
        SceneObject.DontDestroyOnLoad(holder);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        var host = new HeadlessHost(runtime);
        try
        {
            // A few frames first: the level is built, and the ball's own start (which clears the respawn point) has run.
            host.StepUntil(() => false, 10);
            string loaded = GameManager.instance?.currentlvl?.Name ?? "nothing";
            if (loaded != $"Level{level}") return new Result(level, checkpoint, 0, 0, $"loaded {loaded}");
            if (checkpoint > 0)
            {
                var spot = CheckpointSpot(GameManager.instance!.currentlvl!, checkpoint);
                var ball = PlayerContrtoller.instance;
                if (spot is null || ball?.rb is null) return new Result(level, checkpoint, 0, 0, "no such checkpoint or no ball");
                PlayerContrtoller.checkPoint = spot.Value;
                ball.rb.Position = new Vector3(spot.Value.X, -150f, spot.Value.Z);
                ball.rb.Velocity = Vector3.Zero;
                bool back = host.StepUntil(() => ball.Respawns > 0, 30);
                if (!back) return new Result(level, checkpoint, autopilot.Frames, autopilot.Falls, "the dropped ball was not put back");
            }
            bool done = host.StepUntil(() => autopilot.Finished || autopilot.Lost, mode == AutopilotMode.Human ? PersonMaxFrames : MaxFrames);
            string? failure = autopilot.Finished ? null
                : $"not finished after {autopilot.Frames} frames, {autopilot.Falls} falls{(autopilot.Lost ? ", lost" : "")}{(done ? "" : ", timed out")}, last at route segment {autopilot.Segment} near {Nearest(GameManager.instance?.currentlvl, PlayerContrtoller.instance?.Transform.Position)}";
            return new Result(level, checkpoint, autopilot.Frames, autopilot.Falls, failure);
        }
        finally
        {
            // Unload the scene, so that access points kept per thread let go of its objects.
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            PlayerHolder.ResetForNewGame();
        }
    }

    // The piece the ball ended up nearest to, to tell where a play went wrong.
    internal static string Nearest(SceneObject? level, Vector3? ball)
    {
        if (level is null || ball is null) return "nothing";
        string best = "nothing";
        float bestD = float.MaxValue;
        foreach (var group in new[] { "Track", "Obstacles" })
        {
            var g = level.Transform.Find(group);
            if (g is null) continue;
            for (int i = 0; i < g.ChildCount; i++)
            {
                float d = Vector3.Distance(g.GetChild(i).Position, ball.Value);
                if (d < bestD) (bestD, best) = (d, g.GetChild(i).SceneObject.Name);
            }
        }
        return $"{best} ({bestD:0.0} away, ball at {ball.Value.X:0.0}, {ball.Value.Y:0.0}, {ball.Value.Z:0.0})";
    }

    internal static Vector3? CheckpointSpot(SceneObject level, int number)
    {
        var group = level.Transform.Find("Checkpoints");
        if (group is null) return null;
        int n = 0;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var cp = group.GetChild(i);
            if (cp.SceneObject.Tag != "CheckPoint" || ++n != number) continue;
            return cp.Find("position")?.Position;
        }
        return null;
    }

    /// <summary>Runs every play on its own thread, a few at a time, and returns the results in the order given.</summary>
    public static List<Result> PlayAll(IReadOnlyList<(int Level, int Checkpoint)> plays, int parallel)
        => PlayAll(plays.Select(p => (p.Level, p.Checkpoint, AutopilotMode.Finish, 0)).ToList(), parallel);

    /// <summary>As above, each play with its own driver and seed.</summary>
    public static List<Result> PlayAll(IReadOnlyList<(int Level, int Checkpoint, AutopilotMode Mode, int Seed)> plays, int parallel)
        => ParallelPlays.Run(plays, parallel, p => Play(p.Level, p.Checkpoint, p.Mode, p.Seed),
            (p, e) => new Result(p.Level, p.Checkpoint, 0, 0, e.GetType().Name + ": " + e.Message));
}
