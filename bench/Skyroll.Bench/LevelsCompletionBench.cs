using System.Diagnostics;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;

namespace Skyroll.Bench;

/// <summary>
/// Every classic template played headless by the autopilot: the frames per second of each level
/// played alone from its start (the slowest is printed), and the wall time of the whole
/// completability run (every level from its start and from each checkpoint, side by side).
/// </summary>
public sealed class LevelsCompletionBench : IBenchmark
{
    private const int MaxFrames = 120 * 60;

    public string Name => "levels-complete";

    public string Description => "All classic levels by the autopilot: slowest level's headless fps, wall time of the completability run";

    public void Run(BenchOptions options)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            int count = Level1Scene.CountLevelTemplates(ContentFolder.Locate());
            var levels = options.Quick ? new[] { 1, count / 2, count } : Enumerable.Range(1, count).ToArray();

            // One play first, so that the first level measured does not pay for the code's warm-up.
            Play(levels[^1], 0);
            var fps = new List<(int Level, int Frames, double Fps)>();
            foreach (int n in levels)
            {
                int frames = 0;
                var r = Measure.Run(0, 1, () => frames = Play(n, 0).Frames);
                fps.Add((n, frames, frames / (r.TotalMs / 1000.0)));
            }
            var slowest = fps.MinBy(f => f.Fps);
            Console.WriteLine($"  slowest level alone: Level{slowest.Level}, {slowest.Frames} frames at {slowest.Fps:F0} headless frames/s; median {fps.Select(f => f.Fps).Order().ElementAt(fps.Count / 2):F0} frames/s");

            var plays = new List<(int Level, int Checkpoint)>();
            foreach (int n in levels)
            {
                for (int c = 0; c <= CheckpointsOf(n); c++) plays.Add((n, c));
            }
            int failed = 0;
            int next = -1;
            var clock = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, Math.Max(2, Environment.ProcessorCount - 2)).Select(_ => new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < plays.Count;)
                {
                    if (!Play(plays[i].Level, plays[i].Checkpoint).Finished) Interlocked.Increment(ref failed);
                }
            }, 64 * 1024 * 1024)).ToList();
            foreach (var w in workers) w.Start();
            foreach (var w in workers) w.Join();
            Console.WriteLine($"  completability run: {plays.Count} plays on {workers.Count} threads in {clock.Elapsed.TotalSeconds:F1} s wall time, {failed} not finished");
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    // The checkpoints of a template, read from the template itself.
    private static int CheckpointsOf(int level)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.MakeCurrent();
        GameContent.Install(runtime, ContentFolder.Locate());
        var group = runtime.Resources.Load<SceneObject>($"Levels/Level{level}")?.Transform.Find("Checkpoints");
        if (group is null) return 0;
        int n = 0;
        for (int i = 0; i < group.ChildCount; i++)
        {
            if (group.GetChild(i).SceneObject.Tag == "CheckPoint") n++;
        }
        return n;
    }

    private static (bool Finished, int Frames) Play(int level, int checkpoint)
    {
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = level * 10 + checkpoint });
        GameScenes.Register(runtime);
        StoredKeys.Level.Set(level - 1);
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        SceneObject.DontDestroyOnLoad(holder);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        var host = new HeadlessHost(runtime);
        try
        {
            host.StepUntil(() => false, 10);
            if (checkpoint > 0)
            {
                // Dropped off the world with the checkpoint as its respawn point, as after passing it and falling.
                var group = GameManager.instance?.currentlvl?.Transform.Find("Checkpoints");
                var spot = group?.GetChild(checkpoint - 1).Find("position")?.Position;
                var ball = PlayerContrtoller.instance;
                if (spot is null || ball?.rb is null) return (false, 0);
                PlayerContrtoller.checkPoint = spot.Value;
                ball.rb.Position = new Vector3(spot.Value.X, -150f, spot.Value.Z);
                ball.rb.Velocity = Vector3.Zero;
            }
            host.StepUntil(() => autopilot.Finished || autopilot.Lost, MaxFrames);
            return (autopilot.Finished, autopilot.Frames);
        }
        finally
        {
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            PlayerHolder.ResetForNewGame();
        }
    }
}
