/*
 * Checks CommandLineParser from three sides: argument lists it must accept, lists it must refuse,
 * and the help text. The accepted rows feed one theory that compares complete DesktopOptions
 * objects, and the refused rows feed another that looks for a fragment of the exception's message.
 * Both go through the Parse helper, so no window or game is started. The help test takes its flags
 * from the parser's own FlagNames, so a flag added there without a help line fails.
 */
using Skyroll.Desktop.Cli;

namespace Skyroll.Desktop.Tests.Cli;

public sealed class CommandLineParserTests
{
    private static DesktopOptions Parse(params string[] args) => CommandLineParser.Parse(args);

    /// <summary>
    /// Each row holds the arguments and an options object in which only the expected changes are
    /// set; the rest stay at their defaults. A value may follow as its own argument or after '=',
    /// and "-7" counts as a value although it starts with a dash. A bare --autopilot becomes
    /// "default" and leaves a following --headless to be read as a flag, while "Finish" comes out
    /// in lower case. --ads sets two properties together: "never" gives AdsMode.Never and a ratio
    /// of 0.0.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Accepted => new()
    {
        { [], new DesktopOptions() },
        { ["--data-dir", "saves"], new DesktopOptions { DataDir = "saves" } },
        { ["--scene", "Demo"], new DesktopOptions { Scene = "Demo" } },
        { ["--level", "12"], new DesktopOptions { Level = 12 } },
        { ["--seed", "-7"], new DesktopOptions { Seed = -7 } },
        { ["--seed=42"], new DesktopOptions { Seed = 42 } },
        { ["--offline"], new DesktopOptions { Offline = true } },
        { ["--window", "720x1280"], new DesktopOptions { WindowWidth = 720, WindowHeight = 1280 } },
        { ["--fullscreen"], new DesktopOptions { Fullscreen = true } },
        { ["--headless", "--frames", "600"], new DesktopOptions { Headless = true, Frames = 600 } },
        { ["--seconds", "2.5"], new DesktopOptions { Seconds = 2.5 } },
        { ["--autopilot"], new DesktopOptions { Autopilot = "default" } },
        { ["--autopilot", "--headless"], new DesktopOptions { Autopilot = "default", Headless = true } },
        { ["--autopilot", "fall"], new DesktopOptions { Autopilot = "fall" } },
        { ["--autopilot", "human"], new DesktopOptions { Autopilot = "human" } },
        { ["--autopilot=Finish"], new DesktopOptions { Autopilot = "finish" } },
        { ["--record", "in.rec"], new DesktopOptions { RecordFile = "in.rec" } },
        { ["--replay", "in.rec"], new DesktopOptions { ReplayFile = "in.rec" } },
        { ["--screenshot", "a.png"], new DesktopOptions { ScreenshotFile = "a.png" } },
        { ["--report", "r.json"], new DesktopOptions { ReportFile = "r.json" } },
        { ["--ads", "always"], new DesktopOptions { Ads = AdsMode.Always, AdsFillRatio = 1.0 } },
        { ["--ads", "never"], new DesktopOptions { Ads = AdsMode.Never, AdsFillRatio = 0.0 } },
        { ["--ads", "0.25"], new DesktopOptions { Ads = AdsMode.Ratio, AdsFillRatio = 0.25 } },
        { ["--services", "http://127.0.0.1:8080/"], new DesktopOptions { ServicesAddress = new Uri("http://127.0.0.1:8080/") } },
        { ["--fps", "0"], new DesktopOptions { FrameRateCap = 0 } },
        { ["--now", "2026-12-25T18:30"], new DesktopOptions { Now = new DateTime(2026, 12, 25, 18, 30, 0, DateTimeKind.Local) } },
        { ["--now=2026-03-04T07:05:09"], new DesktopOptions { Now = new DateTime(2026, 3, 4, 7, 5, 9, DateTimeKind.Local) } },
        { ["--help"], new DesktopOptions { Help = true } },
    };

    /// <summary>
    /// The expected object is a separate instance, so this passes only while DesktopOptions
    /// compares by value. Comparing the whole object also catches a flag that changes a property it
    /// should leave alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Every_flag_lands_in_the_options(string[] args, DesktopOptions expected) => Assert.Equal(expected, Parse(args));

    /// <summary>
    /// The message comes first because a params array has to be the last parameter. The rows cover
    /// unknown flags, missing and malformed values, limits, and pairs that exclude each other. For
    /// example, "--scene --headless" reports a missing value instead of taking "--headless" as the
    /// scene's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--colour'", "--colour")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--frames: 'ten' is not a whole number", "--frames", "ten")]
    [InlineData("--frames: 0 is below", "--frames", "0")]
    [InlineData("--level: 0 is below", "--level", "0")]
    [InlineData("--services: 'file:///etc' is not an http or https address", "--services", "file:///etc")]
    [InlineData("--seconds: 'soon' is not a number", "--seconds", "soon")]
    [InlineData("--seconds: 0 is not above 0", "--seconds", "0")]
    [InlineData("--window: '540*960' is not WIDTHxHEIGHT", "--window", "540*960")]
    [InlineData("--window: 10x960 is outside", "--window", "10x960")]
    [InlineData("--ads: 'sometimes'", "--ads", "sometimes")]
    [InlineData("--ads: '1.5'", "--ads", "1.5")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--now: 'tonight' is not a local date and time", "--now", "tonight")]
    [InlineData("--now: '2026-13-01T10:00' is not", "--now", "2026-13-01T10:00")]
    [InlineData("either --frames or --seconds", "--frames", "10", "--seconds", "1")]
    [InlineData("either --record or --replay", "--record", "a", "--replay", "b")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("--data-dir: a blank folder name", "--data-dir", " ")]
    [InlineData("--data-dir: a blank folder name", "--data-dir=\t")]
    [InlineData("--autopilot: 'xyz' is not a mode (finish, human or fall)", "--autopilot", "xyz")]
    [InlineData("--autopilot: 'falls' is not a mode", "--autopilot=falls")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        // Assert.Throws wants exactly CommandLineException, so a FormatException escaping from a
        // number or date would fail the row.
        var e = Assert.Throws<CommandLineException>(() => Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Help_gives_every_flag_a_line_of_its_own()
    {
        var lines = CommandLineParser.HelpText().Split('\n');
        foreach (var flag in CommandLineParser.FlagNames)
        {
            // The space after the flag keeps a longer flag with the same beginning from matching.
            // Single fails on no match as well as on two, so a flag must start exactly one line.
            Assert.Single(lines, l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
        }
    }
}
