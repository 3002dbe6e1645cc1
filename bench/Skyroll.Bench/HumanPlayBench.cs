using System.Diagnostics;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes.Dev;

namespace Skyroll.Bench;

/// <summary>
/// The person-like autopilot on the first twenty classic levels, ten seeds each, headless: a
/// table of level, runs, finished (within the four chances) and falls, then the totals. This is
/// the figure the README keeps.
/// </summary>
public sealed class HumanPlayBench : IBenchmark
{
    public const int Levels = 20;
    public const int Seeds = 10;

    public string Name => "levels-human";

    public string Description => "Levels 1 to 20, ten seeds each, played like a person: runs, finished, falls";

    public void Run(BenchOptions options)
    {
        int levels = options.Quick ? 3 : Levels;
        int seeds = options.Quick ? 2 : Seeds;
        var plays = new List<(int Level, int Checkpoint, AutopilotMode Mode, int Seed)>();
        for (int level = 1; level <= levels; level++)
        {
            for (int seed = 1; seed <= seeds; seed++) plays.Add((level, 0, AutopilotMode.Human, seed));
        }
        var clock = Stopwatch.StartNew();
        var results = LevelPlaythrough.PlayAll(plays, Math.Max(2, Environment.ProcessorCount - 2));
        Console.WriteLine($"  {"level",5} {"runs",5} {"finished",9} {"falls",6}");
        foreach (var group in results.GroupBy(r => r.Level))
        {
            Console.WriteLine($"  {group.Key,5} {group.Count(),5} {group.Count(r => r.Failure is null),9} {group.Sum(r => r.Falls),6}");
        }
        int finished = results.Count(r => r.Failure is null);
        Console.WriteLine($"  total: {finished} of {results.Count} runs finished ({100.0 * finished / results.Count:F0} %), {results.Sum(r => r.Falls)} falls, in {clock.Elapsed.TotalSeconds:F0} s wall time");
        foreach (var r in results.Where(r => r.Failure is not null).Take(12)) Console.WriteLine($"  not finished: {r.Name}: {r.Failure}");
    }
}
