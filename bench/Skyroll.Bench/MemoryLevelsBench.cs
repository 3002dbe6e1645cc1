using System.Diagnostics;
using System.Globalization;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Resident memory while levels 5 to 50 are played one after another in one runtime, over
/// several fresh processes (each trial a process of its own, so one trial's code and heap do
/// not carry into the next): the growth from level 5 to level 50 with min, median and max, and
/// where it lies: the managed heap (live and committed) or outside it (native memory, code).
/// </summary>
public sealed class MemoryLevelsBench : IBenchmark
{
    private const string ChildVariable = "SKYROLL_BENCH_MEMORY_CHILD";

    /// <summary>Set, the trial's runtime keeps the collector's free pages across scene changes (for comparison).</summary>
    private const string KeepPagesVariable = "SKYROLL_BENCH_KEEP_PAGES";

    public string Name => "memory-levels";

    public string Description => "resident memory from level 5 to level 50 in one runtime, several fresh processes: growth, managed heap and the rest";

    public void Run(BenchOptions options)
    {
        int last = options.Quick ? 9 : 50;
        if (Environment.GetEnvironmentVariable(ChildVariable) is not null)
        {
            Child(5, last, options.Quick ? 900 : LevelPlaythrough.MaxFrames);
            return;
        }
        int trials = options.Quick ? 1 : 5;
        var rows = new List<double[]>();
        for (int t = 0; t < trials; t++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.ArgumentList.Add(typeof(MemoryLevelsBench).Assembly.Location);
            psi.ArgumentList.Add(Name);
            if (options.Quick) psi.ArgumentList.Add("--quick");
            psi.Environment[ChildVariable] = "1";
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("figures ", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line is null) continue;
            rows.Add(line["figures ".Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        }
        Spread Column(int i) => Spread.Of(rows.Select(r => r[i]));
        Console.WriteLine($"  levels 5 to {last} in one runtime, {rows.Count} fresh processes:");
        Column(0).Print("    resident after Level5", "0.0", "MB", "none", true);
        Column(1).Print($"    resident after Level{last}", "0.0", "MB", "none", true);
        var growth = Column(2);
        growth.Print("    growth", "+0.0;-0.0", "MB", "within 5 MB", Math.Abs(growth.Min) <= 5 && Math.Abs(growth.Max) <= 5);
        Column(3).Print("    managed heap committed, growth", "+0.0;-0.0", "MB", "none", true);
        Column(4).Print("    live managed heap, growth", "+0.0;-0.0", "MB", "none", true);
        Column(5).Print("    outside the managed heap (native, code), growth", "+0.0;-0.0", "MB", "none", true);
    }

    /// <summary>One trial: prints "figures rss5 rssLast growth committedGrowth liveGrowth restGrowth".</summary>
    private static void Child(int first, int last, int frameCap)
    {
        using var levels = new LevelSequence(releaseMemoryOnSceneChange: Environment.GetEnvironmentVariable(KeepPagesVariable) is null);
        (double Rss, double Committed, double Live) start = default, end = default;
        // The level before the first is played unmeasured, so that the first measured level, like
        // every later one, replaces a level.
        for (int n = first - 1; n <= last; n++)
        {
            levels.PlayOut(levels.Load(n), frameCap + 120);
            if (n == first) start = LevelSequence.Memory();
            else if (n == last) end = LevelSequence.Memory();
        }
        double rest0 = start.Rss - start.Committed, rest1 = end.Rss - end.Committed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"figures {start.Rss:0.00} {end.Rss:0.00} {end.Rss - start.Rss:0.00} {end.Committed - start.Committed:0.00} {end.Live - start.Live:0.00} {rest1 - rest0:0.00}"));
    }
}
