using System.Diagnostics;
using System.Text.Json;
using Skyroll.Engine;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Frames per second of the demo scene: headless in this process (with bytes allocated per
/// frame), and in the real window when a display or Xvfb is at hand (uncapped; the figure is
/// the difference of a long and a short run, so start-up cost drops out).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Description => "demo scene frames per second headless and in the window; bytes per frame";

    public void Run(BenchOptions options)
    {
        using (var runtime = new GameRuntime())
        {
            GameRoot.Compose(runtime);
            runtime.Scenes.LoadScene(DemoScene.SceneName);
            runtime.Step(1f / 60f);
            var r = Measure.Run(options.Quick ? 60 : 600, options.Quick ? 300 : 3000, () => runtime.Step(1f / 60f));
            Console.WriteLine($"headless: {r.PerSecond,10:0} frames/s  {r.MsPerIteration * 1000,8:0.0} us/frame  {r.BytesPerIteration,8:0.0} bytes/frame");
        }
        WindowFigures(options);
    }

    private static void WindowFigures(BenchOptions options)
    {
        var exe = FindExecutable();
        if (exe is null)
        {
            Console.WriteLine("window: skipped (build src/Skyroll.Desktop first: dotnet build -c Release src/Skyroll.Desktop)");
            return;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        if (string.IsNullOrWhiteSpace(display))
        {
            (display, xvfb) = StartXvfb();
            if (display is null)
            {
                Console.WriteLine("window: skipped (no DISPLAY and Xvfb did not start)");
                return;
            }
        }
        var dir = Directory.CreateTempSubdirectory("skyroll-bench-").FullName;
        try
        {
            int extra = options.Quick ? 120 : 600;
            double shortRun = WallSeconds(exe, display, dir, 30);
            double longRun = WallSeconds(exe, display, dir, 30 + extra);
            if (double.IsNaN(shortRun) || double.IsNaN(longRun))
            {
                Console.WriteLine("window: the window run failed");
                return;
            }
            double fps = extra / Math.Max(1e-3, longRun - shortRun);
            Console.WriteLine($"window:   {fps,10:0} frames/s uncapped, 540x960 on {display} ({exe})");
        }
        finally
        {
            Directory.Delete(dir, true);
            if (xvfb is not null)
            {
                // Terminated rather than killed, so that Xvfb removes its socket and lock file.
                using var term = Process.Start("kill", ["-TERM", xvfb.Id.ToString()]);
                term?.WaitForExit(2000);
                if (!xvfb.WaitForExit(5000)) xvfb.Kill();
                xvfb.Dispose();
            }
        }
    }

    private static double WallSeconds(string exe, string display, string dir, int frames)
    {
        var report = Path.Combine(dir, $"report-{frames}.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--frames", frames.ToString(), "--fps", "0", "--seed", "1", "--data-dir", dir, "--report", report }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(report)) return double.NaN;
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("wallSeconds").GetDouble();
    }

    private static string? FindExecutable()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Skyroll.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var exe = Path.Combine(d.FullName, "src", "Skyroll.Desktop", "bin", config, "net10.0", "Skyroll.dll");
                if (File.Exists(exe)) return exe;
            }
            return null;
        }
        return null;
    }

    private static (string?, Process?) StartXvfb()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return (null, null);
        for (int n = 120; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p is null) return (null, null);
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return ($":{n}", p);
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return (null, null);
    }
}
