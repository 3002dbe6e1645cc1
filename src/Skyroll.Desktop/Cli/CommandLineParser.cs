/*
 * Turns the argument list into one immutable options record, or throws with a message meant for
 * the console. Parse walks the arguments left to right, finds each flag in the table, settles its
 * value and passes both to the flag's Apply function, which returns a changed copy of the options.
 * The helpers below the table check and convert single values, while rules about pairs of flags
 * wait until the walk is over. HelpText prints from the same table, so a new entry is both parsed
 * and documented.
 */
using System.Globalization;
using System.Text;

namespace Skyroll.Desktop.Cli;

/// <summary>
/// Parses the executable's arguments. Flags take their value as the next argument or after
/// '=' (--seed=7). One table describes every flag, so the help text cannot miss one.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Must return the options with its change made, since the record is immutable and Parse keeps
    /// only the result. The value is null for a flag without one, or when an optional value was
    /// left out.
    /// </summary>
    private delegate DesktopOptions Apply(DesktopOptions options, string? value);

    /// <summary>
    /// A null Value marks a flag that takes none; otherwise it is the placeholder shown in the help
    /// and in the "needs a value" message. ValueOptional matters only when Value is set.
    /// </summary>
    private sealed record Flag(string Name, string? Value, bool ValueOptional, string Help, Apply Apply);

    /// <summary>
    /// The order here is the order of the help text. Entries may write v! because Parse has already
    /// refused a missing or empty value for a flag that requires one; an entry with an optional
    /// value must cope with null, as AutopilotMode does.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        new("--data-dir", "DIR", false, "folder of the stored settings and screenshots (default: $XDG_DATA_HOME/skyroll)",
            (o, v) => o with { DataDir = string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"--data-dir: a blank folder name ({ConsoleText.Shown(v)}) would mean the player's own folder; give a real one") : v }),
        new("--scene", "NAME", false, "scene to open (default: Loading, which routes on; \"Main Menu\" or MainMenu, TutorialLevel, Level1)", (o, v) => o with { Scene = v }),
        new("--level", "N", false, "level number to start at (1 or more)", (o, v) => o with { Level = Int("--level", v!, 1) }),
        new("--seed", "N", false, "seed of the game's random numbers", (o, v) => o with { Seed = Int("--seed", v!, int.MinValue) }),
        new("--offline", null, false, "behave like a device without network", (o, _) => o with { Offline = true }),
        new("--window", "WxH", false, "window size in pixels (default: 540x960)", WindowSize),
        new("--fullscreen", null, false, "start in borderless fullscreen (F11 toggles)", (o, _) => o with { Fullscreen = true }),
        new("--headless", null, false, "no window: frames as fast as possible, 1/60 s each", (o, _) => o with { Headless = true }),
        new("--frames", "N", false, "run N frames, then quit", (o, v) => o with { Frames = Int("--frames", v!, 1) }),
        new("--seconds", "S", false, "run S seconds of game frames, then quit", (o, v) => o with { Seconds = Seconds(v!) }),
        new("--autopilot", "MODE", true, "let the autopilot play: finish (default), human (plays from the screen like a person) or fall", (o, v) => o with { Autopilot = AutopilotMode(v) }),
        new("--record", "FILE", false, "record the input of every frame to FILE", (o, v) => o with { RecordFile = Output("--record", v!) }),
        new("--replay", "FILE", false, "replay input recorded with --record", (o, v) => o with { ReplayFile = Input("--replay", v!) }),
        new("--screenshot", "FILE", false, "draw the frames (default 30), write a PNG to FILE, quit", (o, v) => o with { ScreenshotFile = Output("--screenshot", v!) }),
        new("--report", "FILE", false, "write a JSON summary of the run to FILE at exit", (o, v) => o with { ReportFile = Output("--report", v!) }),
        new("--services", "URL", false, "talk to this services host instead of starting one on loopback", ServicesHost),
        new("--ads", "always|never|RATIO", false, "how often the simulated advert network fills (RATIO 0 to 1)", AdsSetting),
        new("--fps", "N", false, "frame-rate cap of the window, 0 for none (default: 60)", (o, v) => o with { FrameRateCap = Int("--fps", v!, 0) }),
        new("--now", "YYYY-MM-DDTHH:MM", false, "local date and time the game's clock starts at (day and night, timed rewards)", NowSetting),
        new("--verbose", null, false, "every log line on the console, not only warnings and errors", (o, _) => o with { Verbose = true }),
        new("--help", null, false, "show this help", (o, _) => o with { Help = true }),
    ];

    public static IEnumerable<string> FlagNames => Flags.Select(f => f.Name);

    /// <exception cref="CommandLineException">An unknown flag, a missing or bad value, or flags that exclude each other.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--data-dir=a=b" yields the value "a=b". With eq > 2
            // the name has at least one character after the dashes; "--=7" stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // The match is exact and case-sensitive, with no abbreviations.
            var flag = Array.Find(Flags, f => f.Name == name);
            if (flag is null)
            {
                throw new CommandLineException(arg.StartsWith('-')
                    ? $"unknown option {ConsoleText.Shown(name)} (see --help)"
                    : $"unexpected argument {ConsoleText.Shown(arg)} (see --help)");
            }
            string? value = null;
            if (flag.Value is null)
            {
                if (inline is not null) throw new CommandLineException($"{name} takes no value");
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Taking the next argument also advances the loop, so it is not read again as a
                // flag. Only a leading "--" stops this: "--seed -5" works, while "--autopilot
                // --headless" leaves the mode null. A value that itself begins with "--" has to be
                // given after '='.
                value = args[++i];
            }
            else if (!flag.ValueOptional)
            {
                throw new CommandLineException($"{name} needs a value: {name} {flag.Value}");
            }
            // Catches "--seed=" as well as an empty next argument. An optional value may be left
            // out, but not given empty.
            if (flag.Value is not null && value is not null && value.Length == 0)
                throw new CommandLineException($"{name} needs a value: {name} {flag.Value}");
            // Flags apply in order, so when one is repeated the last value wins.
            options = flag.Apply(options, value);
        }
        // These checks run after the loop so that they hold whichever of the two flags came first.
        if (options.Frames is not null && options.Seconds is not null)
            throw new CommandLineException("give either --frames or --seconds, not both");
        if (options.RecordFile is not null && options.ReplayFile is not null)
            throw new CommandLineException("give either --record or --replay, not both");
        if (options.Headless && options.ScreenshotFile is not null)
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
        return options;
    }

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Skyroll [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        // Pads to the longest usage plus two spaces, so the help column lines up for every flag.
        int width = Flags.Max(f => Usage(f).Length) + 2;
        foreach (var f in Flags) sb.Append("  ").Append(Usage(f).PadRight(width)).AppendLine(f.Help);
        sb.AppendLine();
        sb.AppendLine("In the window: F11 fullscreen, F3 frames per second, F12 screenshot, Esc pause.");
        return sb.ToString();
    }

    /// <summary>
    /// Gives "--offline", "--autopilot [MODE]" or "--seed N", depending on whether a value is
    /// absent, optional or required.
    /// </summary>
    private static string Usage(Flag f) => f.Value is null ? f.Name : f.ValueOptional ? $"{f.Name} [{f.Value}]" : $"{f.Name} {f.Value}";

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the machine's culture. A number too
    /// large for an int, such as 3000000000, fails the parse and is reported as not a whole number.
    /// Passing int.MinValue as the minimum means no lower limit.
    /// </summary>
    private static int Int(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name}: {ConsoleText.Shown(value)} is not a whole number");
        if (n < min) throw new CommandLineException($"{name}: {n} is below the least allowed value {min}");
        return n;
    }

    /// <summary>
    /// No value becomes "default" rather than null, because null in the options means the autopilot
    /// is off.
    /// </summary>
    private static string AutopilotMode(string? value) => value?.ToLowerInvariant() switch
    {
        null => "default",
        "finish" or "fall" or "human" => value.ToLowerInvariant(),
        _ => throw new CommandLineException($"--autopilot: {ConsoleText.Shown(value)} is not a mode (finish, human or fall)"),
    };

    /// <summary>
    /// A non-null Problem is the reason for refusal; otherwise the path is returned unchanged.
    /// </summary>
    private static string Output(string name, string value)
        => Hosting.OutputFiles.Problem(value) is { } problem ? throw new CommandLineException($"{name}: {problem}") : value;

    /// <summary>A file the run reads from start to end: a folder, a pipe or a device would never end or never start.</summary>
    private static string Input(string name, string value) => Skyroll.Engine.Storage.NativeFiles.KindOf(value) switch
    {
        Skyroll.Engine.Storage.PathKind.Folder => throw new CommandLineException($"{name}: {ConsoleText.Shown(value)} is a folder"),
        Skyroll.Engine.Storage.PathKind.Other => throw new CommandLineException($"{name}: {ConsoleText.Shown(value)} is a device, pipe or socket, not a regular file"),
        _ => value,
    };

    private static double Seconds(string value)
    {
        // The finite check is needed because "NaN" and "Infinity" parse as doubles, and NaN would
        // also pass the s <= 0 test below.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new CommandLineException($"--seconds: {ConsoleText.Shown(value)} is not a number");
        if (s <= 0) throw new CommandLineException($"--seconds: {value} is not above 0");
        return s;
    }

    private static DesktopOptions WindowSize(DesktopOptions o, string? value)
    {
        // Lower-casing lets "540X960" through. NumberStyles.None allows digits only, so signs and
        // spaces are refused.
        var parts = value!.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--window: {ConsoleText.Shown(value)} is not WIDTHxHEIGHT, for example 540x960");
        // The limits are those of replay input, so a window size accepted here also lies within
        // the replay range.
        const int min = Skyroll.Engine.Input.ReplayInput.MinScreenSide, max = Skyroll.Engine.Input.ReplayInput.MaxScreenSide;
        if (w < min || h < min || w > max || h > max)
            throw new CommandLineException($"--window: {w}x{h} is outside {min} to {max} pixels a side");
        return o with { WindowWidth = w, WindowHeight = h };
    }

    private static DesktopOptions ServicesHost(DesktopOptions o, string? value)
    {
        // The scheme test is needed besides the absolute one: "localhost:8080" parses as an
        // absolute address whose scheme is "localhost".
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"--services: {ConsoleText.Shown(value)} is not an http or https address");
        return o with { ServicesAddress = uri };
    }

    /// <summary>
    /// Tried as exact patterns; the date alone means midnight.
    /// </summary>
    private static readonly string[] NowFormats = ["yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd"];

    private static DesktopOptions NowSetting(DesktopOptions o, string? value)
    {
        if (!DateTime.TryParseExact(value, NowFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
            throw new CommandLineException($"--now: {ConsoleText.Shown(value)} is not a local date and time like 2026-12-25T18:30");
        // The parsed time has no kind. This labels it local without shifting the hour.
        return o with { Now = DateTime.SpecifyKind(now, DateTimeKind.Local) };
    }

    private static DesktopOptions AdsSetting(DesktopOptions o, string? value)
    {
        // The two words set the ratio as well, so mode and ratio agree.
        switch (value!.ToLowerInvariant())
        {
            case "always": return o with { Ads = AdsMode.Always, AdsFillRatio = 1.0 };
            case "never": return o with { Ads = AdsMode.Never, AdsFillRatio = 0.0 };
        }
        // Written as a negated range so that NaN is refused too; r < 0 || r > 1 would be false for
        // it.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) || !(r >= 0 && r <= 1))
            throw new CommandLineException($"--ads: {ConsoleText.Shown(value)} is not always, never or a ratio from 0 to 1");
        return o with { Ads = AdsMode.Ratio, AdsFillRatio = r };
    }
}
