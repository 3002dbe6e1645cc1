using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Skyroll.Fuzz;

/// <summary>What a case expects of the game: refused with one line, accepted, or either.</summary>
public enum Expect { Any, Reject, Accept }

/// <summary>
/// One run of the game. Arguments may hold "{dir}" (the case's own fresh folder) and "{data}"
/// (a fresh data folder inside it); <see cref="Prepare"/> fills the folder before the run.
/// </summary>
public sealed record FuzzCase(string Kind, string Name, string[] Args, Expect Expect = Expect.Any)
{
    public Action<string>? Prepare { get; init; }
    /// <summary>The content folder the run reads, relative to the case's folder; null for the shipped one.</summary>
    public string? Content { get; init; }
    /// <summary>Text a log line must contain for a damaged file to count as named (content and settings).</summary>
    public string? Names { get; init; }
    /// <summary>Lines a refusal may take: one, save for the missing display, which says how to run instead.</summary>
    public int RefusalLines { get; init; } = 1;
}

public enum Verdict { Accepted, Clear, Unclear, Unexpected, Crash }

public sealed record FuzzResult(FuzzCase Case, int Index, int ExitCode, bool TimedOut, string Stdout, string Stderr, Verdict Verdict, string Why, double Seconds)
{
    public bool Named { get; init; }
}

/// <summary>Starts the shipped executable for a case and judges what it printed and how it ended.</summary>
public sealed class Runner(string gameDll, string workRoot, TimeSpan timeout)
{
    private static readonly Regex StackFrame = new(@"^\s+at \S+.*\)", RegexOptions.Multiline);
    /// <summary>Longer than this, a refusal is a wall of text rather than a line to read.</summary>
    public const int MaxClearLine = 1000;

    private static readonly Regex ExceptionName = new(@"\b[A-Z]\w*Exception\b:?");
    private static readonly string[] CrashWords = ["Unhandled exception", "Stack overflow", "Out of memory", "Fatal error", "core dumped"];

    public async Task<FuzzResult> RunAsync(FuzzCase c, int index)
    {
        string dir = Path.Combine(workRoot, $"{c.Kind}-{index:D4}");
        Directory.CreateDirectory(dir);
        string data = Path.Combine(dir, "data");
        c.Prepare?.Invoke(dir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(gameDll);
        foreach (var a in c.Args) psi.ArgumentList.Add(a.Replace("{dir}", dir).Replace("{data}", data));
        // No way out of the case's folder: no display, and the player's own folders point inside it.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["HOME"] = Path.Combine(dir, "home");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "home", "share");
        if (c.Content is not null) psi.Environment["SKYROLL_CONTENT"] = Path.Combine(dir, c.Content);
        else psi.Environment.Remove("SKYROLL_CONTENT");

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool timedOut = false;
        using (var cts = new CancellationTokenSource(timeout))
        {
            try
            {
                await process.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                timedOut = true;
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
        string o = Cap(await stdout), e = Cap(await stderr);
        var (verdict, why) = Judge(c, process.ExitCode, timedOut, o, e);
        bool named = c.Names is not null && e.Contains(c.Names, StringComparison.OrdinalIgnoreCase);
        return new FuzzResult(c, index, process.ExitCode, timedOut, o, e, verdict, why, clock.Elapsed.TotalSeconds) { Named = named };
    }

    private static string Cap(string s) => s.Length > 200000 ? s[..200000] + " [... cut]" : s;

    public static (Verdict, string) Judge(FuzzCase c, int code, bool timedOut, string stdout, string stderr)
    {
        string all = stdout + "\n" + stderr;
        if (timedOut) return (Verdict.Crash, "timeout");
        if (code >= 128 || code < 0) return (Verdict.Crash, $"exit code {code}");
        foreach (var w in CrashWords)
            if (all.Contains(w, StringComparison.OrdinalIgnoreCase)) return (Verdict.Crash, $"'{w}'");
        if (StackFrame.IsMatch(all)) return (Verdict.Crash, "stack trace");
        // A log line that names an exception type: something broke that should have been a named problem.
        if (ExceptionName.Match(all) is { Success: true } ex) return (Verdict.Unclear, $"an exception got out: {ex.Value}");
        var errLines = Lines(stderr);
        if (code != 0)
        {
            if (c.Expect == Expect.Accept) return (Verdict.Unexpected, $"refused (exit {code}) what should run: {First(errLines)}");
            if (errLines.Length != c.RefusalLines) return (Verdict.Unclear, $"exit {code} with {errLines.Length} lines on stderr");
            if (Lines(stdout).Length != 0) return (Verdict.Unclear, $"exit {code} with output on stdout as well");
            if (errLines[0].Length > MaxClearLine) return (Verdict.Unclear, $"a refusal of {errLines[0].Length} characters");
            return (Verdict.Clear, errLines[0]);
        }
        if (c.Expect == Expect.Reject) return (Verdict.Unexpected, "accepted what should be refused");
        // A run that goes on may warn, but only in whole log lines.
        var odd = errLines.FirstOrDefault(l => !l.StartsWith('['));
        if (odd is not null) return (Verdict.Unclear, $"stderr line that is no log line: {odd}");
        return (Verdict.Accepted, errLines.Length == 0 ? "" : First(errLines));
    }

    private static string First(string[] lines) => lines.Length == 0 ? "(nothing)" : lines[0];

    private static string[] Lines(string s) => s.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).ToArray();

    /// <summary>Prints a case so that it can be run again by hand.</summary>
    public static string Describe(FuzzResult r)
    {
        var sb = new StringBuilder();
        sb.Append($"  [{r.Case.Kind} #{r.Index}] {r.Case.Name}: {r.Verdict} ({r.Why}), exit {r.ExitCode}, {r.Seconds:F1} s\n");
        sb.Append("    args:");
        foreach (var a in r.Case.Args) sb.Append(' ').Append(Quote(a));
        sb.Append('\n');
        foreach (var l in Lines(r.Stderr).Take(6)) sb.Append("    | ").Append(l.Length > 300 ? l[..300] + "..." : l).Append('\n');
        return sb.ToString();
    }

    private static string Quote(string a)
    {
        var shown = a.Length > 80 ? a[..80] + $"...({a.Length} chars)" : a;
        shown = shown.Replace("\n", "\\n").Replace("\t", "\\t");
        return shown.Length == 0 || shown.Any(char.IsWhiteSpace) ? $"'{shown}'" : shown;
    }
}
