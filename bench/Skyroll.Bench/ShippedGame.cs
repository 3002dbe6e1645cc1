using System.Diagnostics;
using System.Text.Json;

namespace Skyroll.Bench;

/// <summary>
/// The shipped executable (the Release build of src/Skyroll.Desktop) run as a player's machine
/// runs it: a new process each time, its figures read from its run report and its wall time
/// taken from outside, start-up included.
/// </summary>
internal static class ShippedGame
{
    public sealed record Run(double ProcessSeconds, JsonElement Report);

    /// <summary>
    /// The natively compiled game (dotnet publish -c Release src/Skyroll.Desktop), else the
    /// Release build's Skyroll.dll, else the Debug one; null when none is built.
    /// </summary>
    public static string? FindExecutable()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Skyroll.slnx"))) continue;
            var bin = Path.Combine(d.FullName, "src", "Skyroll.Desktop", "bin");
            var native = Path.Combine(bin, "Release", "net10.0", "publish", OperatingSystem.IsWindows() ? "Skyroll.exe" : "Skyroll");
            if (File.Exists(native)) return native;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var exe = Path.Combine(bin, config, "net10.0", "Skyroll.dll");
                if (File.Exists(exe)) return exe;
            }
            return null;
        }
        return null;
    }

    /// <summary>Whether <paramref name="exe"/> is the natively compiled game rather than an assembly run by dotnet.</summary>
    public static bool IsNative(string exe) => !exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs the game with <paramref name="args"/> and a fresh data folder; null when it failed.</summary>
    public static Run? Start(string exe, IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dir = Directory.CreateTempSubdirectory("skyroll-bench-").FullName;
        try
        {
            var report = Path.Combine(dir, "report.json");
            var psi = new ProcessStartInfo(IsNative(exe) ? exe : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (!IsNative(exe)) psi.ArgumentList.Add(exe);
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--report", report }) psi.ArgumentList.Add(a);
            if (display is not null) psi.Environment["DISPLAY"] = display;
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            output.Wait();
            errors.Wait();
            if (p.ExitCode != 0 || !File.Exists(report)) return null;
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return new Run(seconds, json.RootElement.Clone());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A display for window runs: $DISPLAY, else an Xvfb of our own, ended on dispose; null when neither.</summary>
    public static VirtualDisplay? Display() => VirtualDisplay.Open();

    internal sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _xvfb;

        private VirtualDisplay(string name, Process? xvfb)
        {
            Name = name;
            _xvfb = xvfb;
        }

        public string Name { get; }

        public static VirtualDisplay? Open()
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrWhiteSpace(display)) return new VirtualDisplay(display, null);
            if (!File.Exists("/usr/bin/Xvfb")) return null;
            for (int n = 120; n < 140; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
                if (p is null) return null;
                for (int i = 0; i < 100 && !p.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", p);
                    Thread.Sleep(50);
                }
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            if (_xvfb is null) return;
            // Terminated rather than killed, so that Xvfb removes its socket and lock file.
            using var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString()]);
            term?.WaitForExit(2000);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            _xvfb.Dispose();
        }
    }
}
