using System.Diagnostics;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Asks fontconfig which font file answers a pattern. Both of fc-match's outputs are read while
/// it runs (a full pipe would stall it), and an answer that does not come within the timeout is
/// given up on: the window must open even when fontconfig hangs.
/// </summary>
public static class FontConfig
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The usable (.ttf or .otf) file fontconfig picks for <paramref name="pattern"/>, or null.</summary>
    public static string? Match(string pattern) => Match(pattern, DefaultTimeout, "fc-match");

    internal static string? Match(string pattern, TimeSpan timeout, string program)
    {
        Process? p;
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here
        }
        if (p is null) return null;
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                Log.Warning($"Fonts: {program} gave no answer for \"{pattern}\" within {timeout.TotalSeconds:0.#} s; it was stopped.");
                try
                {
                    p.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // It ended by itself in the meantime.
                }
                return null;
            }
            // The process has exited; its pipes close with it unless a child of its own holds them.
            if (!Task.WaitAll([output, errors], timeout)) return null;
            string file = output.Result.Trim();
            if (p.ExitCode != 0 && errors.Result.Trim() is { Length: > 0 } complaint)
                Log.Info($"Fonts: {program} \"{pattern}\" failed: {complaint}");
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
    }
}
