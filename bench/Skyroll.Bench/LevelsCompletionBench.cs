using System.Diagnostics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Every classic template played headless by the autopilot: the frames per second of each level
/// played alone from its start (the slowest is printed), and the wall time of the whole
/// completability run (every level from its start and from each checkpoint, side by side).
/// </summary>
public sealed class LevelsCompletionBench : IBenchmark
{
    public string Name => "levels-complete";

    public string Description => "All classic levels by the autopilot: slowest level's headless fps, wall time of the completability run";

    // The harness keeps log lines off the console while benchmarks run.
    public void Run(BenchOptions options)
    {
        int count = ContentLibrary.CountLevelTemplates(ContentFolder.Locate());
        var levels = options.Quick ? new[] { 1, count / 2, count } : Enumerable.Range(1, count).ToArray();

        // One play first, so that the first level measured does not pay for the code's warm-up.
        LevelPlaythrough.Play(levels[^1], 0);
        var fps = new List<(int Level, int Frames, double Fps)>();
        foreach (int n in levels)
        {
            int frames = 0;
            var r = Measure.Run(0, 1, () => frames = LevelPlaythrough.Play(n, 0).Frames);
            fps.Add((n, frames, frames / (r.TotalMs / 1000.0)));
        }
        var slowest = fps.MinBy(f => f.Fps);
        Console.WriteLine($"  slowest level alone: Level{slowest.Level}, {slowest.Frames} frames at {slowest.Fps:F0} headless frames/s; median {fps.Select(f => f.Fps).Order().ElementAt(fps.Count / 2):F0} frames/s");

        var plays = new List<(int Level, int Checkpoint)>();
        using (var probe = new GameRuntime(new RuntimeOptions()))
        {
            GameRoot.Compose(probe);
            foreach (int n in levels)
            {
                for (int c = 0; c <= LevelPlaythrough.CheckpointCount(probe, n); c++) plays.Add((n, c));
            }
        }
        int threads = Math.Max(2, Environment.ProcessorCount - 2);
        var clock = Stopwatch.StartNew();
        var results = LevelPlaythrough.PlayAll(plays, threads);
        int failed = results.Count(r => r.Failure is not null);
        Console.WriteLine($"  completability run: {plays.Count} plays on {threads} threads in {clock.Elapsed.TotalSeconds:F1} s wall time, {failed} not finished");
    }
}
