using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The display a window test draws on: the one this process was given, else an Xvfb server
/// started for the test (and stopped with it), else none, with the reason. Window tests share
/// the xunit collection "Raylib window" so that no test's server stops under another's window.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process? _server;

    private VirtualDisplay(string? name, Process? server, string reason)
    {
        Name = name;
        _server = server;
        Reason = reason;
    }

    /// <summary>The DISPLAY value to run a window on, or null when there is none.</summary>
    public string? Name { get; }

    public string Reason { get; }

    /// <summary>
    /// Whether a window test can run. Without a display it says why on the test's output and
    /// returns false, unless SKYROLL_REQUIRE_WINDOW=1 asks for a window: then it fails the test.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Name))]
    public bool Ready(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (Name is not null) return true;
        Assert.True(Environment.GetEnvironmentVariable("SKYROLL_REQUIRE_WINDOW") != "1", $"A window is required but cannot open: {Reason}.");
        output.WriteLine($"Window test not run: {Reason}.");
        return false;
    }

    public static VirtualDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing)) return new VirtualDisplay(existing, null, "DISPLAY is set");
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) return new VirtualDisplay(null, null, "no DISPLAY and no Xvfb installed (apt-get install xvfb xauth libgl1 libgl1-mesa-dri)");
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb, [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var server = Process.Start(psi);
            if (server is null) break;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", server, $"Xvfb on :{n}");
                Thread.Sleep(50);
            }
            if (!server.HasExited) Kill(server.Id, SigTerm);
            server.Dispose();
        }
        return new VirtualDisplay(null, null, "Xvfb did not start");
    }

    /// <summary>
    /// Points this process's own DISPLAY at the display, for a window opened in-process (the
    /// native library reads the C environment); undone on dispose.
    /// </summary>
    public void UseInThisProcess()
    {
        if (Name is null || _server is null) return;
        SetEnv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        _setInProcess = true;
    }

    private bool _setInProcess;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public void Dispose()
    {
        if (_setInProcess)
        {
            // The display is going away: later tests must not find a dead one.
            UnsetEnv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
            _setInProcess = false;
        }
        if (_server is null) return;
        try
        {
            // A terminated Xvfb removes its socket and lock file; a killed one leaves them behind.
            if (!_server.HasExited && Kill(_server.Id, SigTerm) != 0 || !_server.WaitForExit(5000)) _server.Kill();
        }
        finally
        {
            _server.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
