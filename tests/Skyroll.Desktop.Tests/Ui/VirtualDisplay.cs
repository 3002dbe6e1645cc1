/*
 * Open always hands back an object, and Problem tells whether it can be used: null for a display
 * that was found or started, a reason otherwise. The field _xvfb is set only when a server was
 * started here, and that ownership decides what Dispose does. DISPLAY is shared by the whole
 * process, so the object must outlive every window opened on it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyroll.Desktop.Tests.Ui;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb started here on a free display
/// number (stopped on dispose). Raylib reads DISPLAY natively, so it is set with setenv.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    private VirtualDisplay() { }

    public string? Problem { get; private set; }

    public bool Available => Problem is null;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static VirtualDisplay Open()
    {
        var d = new VirtualDisplay();
        // With _xvfb left null, Dispose will not touch a display that was already there.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return d;
        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            d.Problem = "no DISPLAY and no Xvfb (apt-get install xvfb xauth libgl1 libgl1-mesa-dri)";
            return d;
        }
        // Starting at an offset from the process id keeps parallel test runs apart: id 1234 gives
        // 34, so the search begins at 174.
        for (int n = 140 + Environment.ProcessId % 50; n < 240; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            // The socket file shows that the server is up; an early exit or five seconds without
            // it moves on to the next number.
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            d._xvfb = p;
            SetEnv("DISPLAY", $":{n}", 1);
            // .NET keeps its own copy of the environment on Unix, so managed readers need this
            // second call.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return d;
        }
        d.Problem = "Xvfb would not start on any free display number";
        return d;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(3000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
        // The display is gone: later tests must not find a dead one.
        UnsetEnv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }
}
