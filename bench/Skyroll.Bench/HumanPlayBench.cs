using System.Diagnostics;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes.Dev;

namespace Skyroll.Bench;

/// <summary>
/// The person-like autopilot headless, ten seeds a level: the first twenty classic levels, then
/// the twenty exclusive levels, each as a table of level, runs, finished (within the four
/// chances) and falls with its totals, then the onboarding level's line (it cannot be lost; its
/// falls are the times the ball was put back). These are the figures the README keeps.
/// </summary>
public sealed class HumanPlayBench : IBenchmark
{
    public const int Levels = 20;
    public const int ExclusiveLevels = 20;
    public const int Seeds = 10;

    public string Name => "levels-human";

    public string Description => "Classic levels 1 to 20, exclusive levels 1 to 20 and the onboarding level, ten seeds each, played like a person: runs, finished, falls";

    public void Run(BenchOptions options)
    {
        int levels = options.Quick ? 3 : Levels;
        int exclusive = options.Quick ? 3 : ExclusiveLevels;
        int seeds = options.Quick ? 2 : Seeds;
        int parallel = Math.Max(2, Environment.ProcessorCount - 2);

        var clock = Stopwatch.StartNew();
        Table("classic levels", LevelPlaythrough.PlayAll(Plays(levels, seeds), parallel), clock);

        clock.Restart();
        Table("exclusive levels", ExclusivePlaythrough.PlayAll(Plays(exclusive, seeds), parallel), clock);

        clock.Restart();
        var onboarding = OnboardingPlaythrough.PlayAll(Enumerable.Range(1, seeds).ToList(), AutopilotMode.Human, parallel);
        int done = onboarding.Count(r => r.Failure is null);
        Console.WriteLine($"  onboarding level: {done} of {onboarding.Count} runs finished, put back {onboarding.Sum(r => r.Falls)} times, in {clock.Elapsed.TotalSeconds:F0} s wall time");
        foreach (var r in onboarding.Where(r => r.Failure is not null)) Console.WriteLine($"  not finished: {r.Name}: {r.Failure}");
    }

    private static List<(int Level, int Checkpoint, AutopilotMode Mode, int Seed)> Plays(int levels, int seeds)
        => Enumerable.Range(1, levels).SelectMany(level => Enumerable.Range(1, seeds).Select(seed => (level, 0, AutopilotMode.Human, seed))).ToList();

    private static void Table(string title, List<LevelPlaythrough.Result> results, Stopwatch clock)
    {
        Console.WriteLine($"  {title}:");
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
