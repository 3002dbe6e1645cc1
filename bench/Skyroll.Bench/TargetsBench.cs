using System.Diagnostics;
using System.Text.Json;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// The game's speed and memory targets, each figure over several trials (min, median, max)
/// beside its target: a level played headless by the shipped executable in a process of its
/// own (start-up included) and in a warm process, the first and the cold builds of a level,
/// bytes allocated per frame of steady play and the resident memory from level 5 to level 50
/// in one process, and the window's uncapped frame rate on level 30 with its draw calls.
/// </summary>
public sealed class TargetsBench : IBenchmark
{
    private const int WindowLevel = 30;
    private const int WindowFrames = 660;

    public string Name => "targets";

    public string Description => "every target: headless real-time factor cold and warm, level build, bytes per frame, RSS level 5 to 50, window fps on level 30";

    public void Run(BenchOptions options)
    {
        int count = ContentLibrary.CountLevelTemplates(ContentFolder.Locate());
        int trials = options.Quick ? 1 : 3;
        var exe = ShippedGame.FindExecutable();
        if (exe is null) Console.WriteLine("  shipped executable not built (dotnet publish -c Release src/Skyroll.Desktop): process and window figures skipped");
        else Console.WriteLine($"  shipped executable: {(ShippedGame.IsNative(exe) ? "natively compiled" : "JIT build (publish the game for the native one)")}");
        if (exe is not null) ColdProcess(exe, options.Quick ? new[] { 1, WindowLevel, count } : Enumerable.Range(1, count).ToArray(), trials);
        // Before anything else runs a level in this process, so that its first figure is a cold start.
        LevelBuild(trials + 2);
        Warm(new[] { 1, WindowLevel, count }, trials);
        OneProcess(first: 5, last: options.Quick ? 9 : 50, frameCap: options.Quick ? 900 : LevelPlaythrough.MaxFrames);
        if (exe is not null) Window(exe, trials);
    }

    /// <summary>What a player's machine does: a new process per level, its start-up in the wall time.</summary>
    private static void ColdProcess(string exe, int[] levels, int trials)
    {
        var perLevel = new List<(int Level, Spread Whole, Spread InRun)>();
        foreach (int n in levels)
        {
            var whole = new List<double>();
            var inRun = new List<double>();
            for (int t = 0; t < trials; t++)
            {
                var run = ShippedGame.Start(exe, ["--headless", "--scene", "Level1", "--level", n.ToString(), "--autopilot", "--seed", "1"]);
                if (run is null) continue;
                double simulated = run.Report.GetProperty("simulatedSeconds").GetDouble();
                whole.Add(simulated / run.ProcessSeconds);
                inRun.Add(simulated / Math.Max(1e-6, run.Report.GetProperty("wallSeconds").GetDouble()));
            }
            perLevel.Add((n, Spread.Of(whole), Spread.Of(inRun)));
        }
        var slowest = perLevel.MinBy(l => l.Whole.Median);
        Console.WriteLine($"  headless, one level per process (shipped executable, start-up included), {levels.Length} levels:");
        slowest.Whole.Print($"    slowest, Level{slowest.Level}, whole process", "0", "x real time", "at least 100x for every level", slowest.Whole.Median >= 100);
        slowest.InRun.Print($"    slowest, Level{slowest.Level}, the run without start-up", "0", "x real time", "at least 100x", slowest.InRun.Median >= 100);
        var medians = Spread.Of(perLevel.Select(l => l.Whole.Median));
        Console.WriteLine($"    whole process over the levels: {medians.Format("0")} x real time (of each level's median)");
    }

    /// <summary>The same plays in this process once its code is warm: the figure a long session reaches.</summary>
    private static void Warm(int[] levels, int trials)
    {
        LevelPlaythrough.Play(levels[0], 0);
        foreach (int n in levels)
        {
            var factors = new List<double>();
            for (int t = 0; t < trials; t++)
            {
                var clock = Stopwatch.StartNew();
                int frames = LevelPlaythrough.Play(n, 0).Frames;
                factors.Add(frames / 60.0 / clock.Elapsed.TotalSeconds);
            }
            Spread.Of(factors).Print($"  headless, warm process, Level{n}", "0", "x real time", "at least 100x", Spread.Of(factors).Median >= 100);
        }
    }

    /// <summary>A level scene built with nothing cached: the first in this process (code not yet compiled), then fresh runtimes.</summary>
    private static void LevelBuild(int trials)
    {
        var cold = new List<double>();
        var cached = new List<double>();
        for (int t = 0; t < trials; t++)
        {
            using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
            GameRoot.Compose(runtime);
            StoredKeys.Level.Set(WindowLevel - 1);
            var clock = Stopwatch.StartNew();
            runtime.Scenes.LoadScene(Level1Scene.SceneName);
            runtime.Step(1f / 60f);
            runtime.Step(1f / 60f);
            cold.Add(clock.Elapsed.TotalMilliseconds);
            PlayerHolder._isRestarting = false;
            clock.Restart();
            runtime.Scenes.LoadScene(Level1Scene.SceneName);
            runtime.Step(1f / 60f);
            runtime.Step(1f / 60f);
            cached.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  Level{WindowLevel} build (load + 2 frames): first in this process {cold[0]:0.0} ms (code not yet compiled, when no other benchmark ran before)");
        Spread.Of(cold.Skip(1)).Print("    from disk, new runtime", "0.0", "ms", "none (shown for the cold start)", true);
        Spread.Of(cached.Skip(1)).Print("    again, template cached (a restart)", "0.0", "ms", "none", true);
    }

    /// <summary>Levels played one after another in one runtime: bytes per frame of steady play, and memory level by level.</summary>
    private static void OneProcess(int first, int last, int frameCap)
    {
        using var levels = new LevelSequence();
        var bytesPerFrame = new List<double>();
        double rssFirst = double.NaN, rssLast = double.NaN, heapFirst = double.NaN, heapLast = double.NaN;
        // The level before the first is played unmeasured, so that the first measured level, like
        // every later one, replaces a level (and the scene change gives its memory back).
        for (int n = first - 1; n <= last; n++)
        {
            var autopilot = levels.Load(n);
            // The level is built and its first effects made in these frames.
            for (int i = 0; i < 120; i++) levels.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int frames = levels.PlayOut(autopilot, frameCap);
            if (frames > 0 && n >= first) bytesPerFrame.Add((double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
            if (n == first || n == last)
            {
                var (rss, _, heap) = LevelSequence.Memory();
                if (n == first) (rssFirst, heapFirst) = (rss, heap);
                else (rssLast, heapLast) = (rss, heap);
            }
        }
        var spread = Spread.Of(bytesPerFrame);
        spread.Print($"  headless steady play, Level{first} to Level{last} in one runtime, per level", "0.0", "bytes per frame", "0", spread.Median == 0);
        double growth = rssLast - rssFirst;
        Console.WriteLine($"  resident memory after Level{first} {rssFirst:0.0} MB, after Level{last} {rssLast:0.0} MB: {growth:+0.0;-0.0} MB; target within 5 MB: {(Math.Abs(growth) <= 5 ? "met" : "NOT met")} (live heap {heapFirst:0.0} to {heapLast:0.0} MB)");
    }

    /// <summary>The real window, uncapped, on level 30: what a player sees, from the window's own count after its warm-up.</summary>
    internal static void Window(string exe, int trials)
    {
        using var display = ShippedGame.Display();
        if (display is null)
        {
            Console.WriteLine("  window: skipped (no DISPLAY and Xvfb did not start)");
            return;
        }
        var fps = new List<double>();
        var draws = new List<double>();
        var bytes = new List<double>();
        var processBytes = new List<double>();
        var collections = new List<double>();
        var first = new List<double>();
        var triangles = new List<double>();
        for (int t = 0; t < trials; t++)
        {
            var run = ShippedGame.Start(exe, WindowArgs(WindowFrames), display.Name);
            if (run is null || !run.Report.TryGetProperty("window", out JsonElement w)) continue;
            fps.Add(w.GetProperty("framesPerSecond").GetDouble());
            draws.Add(w.GetProperty("drawCallsMean").GetDouble());
            bytes.Add(w.GetProperty("bytesPerFrame").GetDouble());
            // Absent from a build older than these figures.
            if (w.TryGetProperty("processBytesPerFrame", out var process)) processBytes.Add(process.GetDouble());
            if (w.TryGetProperty("gen0Collections", out var gen0)) collections.Add(gen0.GetDouble());
            first.Add(w.GetProperty("firstFrameMs").GetDouble());
            triangles.Add(w.GetProperty("trianglesLast").GetDouble());
        }
        Console.WriteLine($"  window, Level{WindowLevel} at 540x960 uncapped on {display.Name}, {WindowFrames} frames (the window leaves its first 60 out):");
        Spread.Of(fps).Print("    frame rate", "0.0", "fps", "at least 60", Spread.Of(fps).Median >= 60);
        Spread.Of(draws).Print("    draw calls per frame", "0", "", "none (as few as the look allows)", true);
        Spread.Of(triangles).Print("    triangles in the last frame", "0", "", "none", true);
        Spread.Of(bytes).Print("    allocated per frame", "0", "bytes", "0", Spread.Of(bytes).Median == 0);
        Spread.Of(processBytes).Print("    allocated per frame by every thread", "0", "bytes", "none (the back end and the sends)", true);
        Spread.Of(collections).Print("    youngest-generation collections", "0", "", "none", true);
        Spread.Of(first).Print("    first frame after the process started", "0", "ms", "within 400 ms", Spread.Of(first).Median <= 400);
        SteadyWindow(exe, display.Name, Math.Max(1, (trials + 1) / 3));
        // Natively compiled code is never recompiled: there is no other code to measure.
        if (!ShippedGame.IsNative(exe)) PrecompiledWindow(exe, display.Name);
    }

    /// <summary>
    /// The same frames with the runtime never recompiling: every method runs its precompiled
    /// code, as each does for its first thousand calls in a player's run. Precompiled code can
    /// allocate where recompiled code does not (an enum compared through the generic equality
    /// boxes both values), which a fresh run shows only until the method is recompiled.
    /// </summary>
    private static void PrecompiledWindow(string exe, string display)
    {
        var run = ShippedGame.Start(exe, WindowArgs(WindowFrames), display, new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" });
        var bytes = new List<double>();
        if (run is not null && run.Report.TryGetProperty("window", out JsonElement w)) bytes.Add(w.GetProperty("bytesPerFrame").GetDouble());
        Console.WriteLine($"  window with precompiled code only (DOTNET_TieredCompilation=0), frames 61 to {WindowFrames}:");
        Spread.Of(bytes).Print("    allocated per frame", "0", "bytes", "none (about the fresh-process figure when precompiled code boxes nothing)", true);
    }

    private const int SteadyWindowFrames = 1800;

    private static string[] WindowArgs(int frames)
        => ["--scene", "Level1", "--level", WindowLevel.ToString(), "--autopilot", "--fps", "0", "--frames", frames.ToString(), "--seed", "1"];

    /// <summary>
    /// Steady play: the frames after the shipped build has recompiled the precompiled code of
    /// every frame (its 1000th call). Frames 61 to 660 of a fresh process still run much code
    /// for the first time, and precompiled code that the runtime later recompiles.
    /// </summary>
    private static void SteadyWindow(string exe, string display, int trials)
    {
        var bytes = new List<double>();
        var processBytes = new List<double>();
        int from = 0;
        for (int t = 0; t < trials; t++)
        {
            var run = ShippedGame.Start(exe, WindowArgs(SteadyWindowFrames), display);
            if (run is null || !run.Report.TryGetProperty("window", out JsonElement w)) continue;
            if (!w.TryGetProperty("steadyFrames", out var steady) || steady.GetInt32() == 0) continue;
            from = w.GetProperty("framesDrawn").GetInt32() - w.GetProperty("steadyFrames").GetInt32();
            bytes.Add(w.GetProperty("steadyBytesPerFrame").GetDouble());
            processBytes.Add(w.GetProperty("steadyProcessBytesPerFrame").GetDouble());
        }
        Console.WriteLine($"  window in steady play, frames {from + 1} to {SteadyWindowFrames} of the same level:");
        Spread.Of(bytes).Print("    allocated per frame", "0.0", "bytes", "0", Spread.Of(bytes).Median == 0);
        Spread.Of(processBytes).Print("    allocated per frame by every thread", "0", "bytes", "none (the back end and the sends)", true);
    }
}
