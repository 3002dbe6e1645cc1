/*
 * Drives the desktop program's entry point inside the test process and judges it by what a caller
 * can see: the exit code, the two output streams, the JSON report and the files left in the data
 * folder. Most tests pass command-line arguments through Run, assert on the code first, then parse
 * the report that the run wrote. Stored settings travel between launches only through the data
 * folder, so a test that needs a certain state writes settings.json beforehand or launches twice
 * on one folder. The rest call the helpers for frame limits, clock start, replay length and data
 * folder directly, without running a game.
 */
using System.Text.Json;
using Skyroll.Desktop.Hosting;
using Skyroll.Desktop.Cli;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>The executable's entry point, run in-process on the headless path (no native library).</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// starts with an empty folder of its own and no stored settings leak from one row to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Gives Program.Run string writers in place of the console, so a test can inspect both streams
    /// after the run returns. Callers pass Err as the message of their exit code assertion, which
    /// makes a failed run explain itself in the test output.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_run_steps_the_frames_and_writes_its_report()
    {
        // The "out" folder does not exist yet, so the run has to create the report's parent folder
        // itself.
        var report = Path.Combine(_dir, "out", "report.json");
        var (code, _, err) = Run("--headless", "--frames", "90", "--seed", "9", "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.True(code == 0, err);
        Assert.True(Directory.Exists(Path.Combine(_dir, "data")));
        // The report's ".tmp" sibling must be gone once the run returns, leaving only the finished
        // file.
        Assert.False(File.Exists(report + ".tmp"));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // No --scene was given, so this also pins Loading as the scene a plain run starts in.
        Assert.Equal("Loading", root.GetProperty("scene").GetString());
        Assert.Equal("Loading", root.GetProperty("activeScene").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        Assert.Equal(9, root.GetProperty("seed").GetInt32());
        // A frame is a sixtieth of a second, so 90 frames are 90 / 60 = 1.5 simulated seconds,
        // compared to three decimals.
        Assert.Equal(1.5, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("settings").ValueKind);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_unless_verbose_and_the_log_file_keeps_every_line(bool verbose)
    {
        var data = Path.Combine(_dir, "data");
        // Long enough in game time for several connectivity checks, so one answer arrives even when
        // the back end is slow to start.
        string[] args = ["--headless", "--scene", "Level1", "--frames", "3000", "--data-dir", data];
        // Both rows run the same arguments and differ only in --verbose, so a difference on stdout
        // comes from that switch alone. 3000 frames give 50 seconds of game time.
        var (code, stdout, err) = Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, err);
        // Comparing with the flag checks both directions: the line must be on stdout when verbose
        // and must be absent when not.
        Assert.Equal(verbose, stdout.Contains("CHECK MUSIC : ", StringComparison.Ordinal));
        Assert.Equal(verbose, stdout.Contains("Web Request Sent Successfully", StringComparison.Ordinal));
        // These checks do not depend on the flag: the log file in the data folder holds the
        // informational lines even when the console left them out.
        var file = File.ReadAllText(Path.Combine(data, LogFile.FileName));
        Assert.Contains("INFO  [frame ", file);
        Assert.Contains("CHECK MUSIC : ", file);
        Assert.Contains("Web Request Sent Successfully", file);
    }

    [Theory]
    [InlineData("finish", "WinDoubleRewardPanel")]
    [InlineData("fall", "LoseRestartPanel")]
    public void A_headless_autopilot_run_ends_with_the_outcome_panel_open(string mode, string panel)
    {
        var report = Path.Combine(_dir, "report.json");
        // Neither --frames nor --seconds is given, so the autopilot reaching its outcome has to
        // end the run. If it did not, the run would go on to the default limit and fail the 300
        // second check below.
        var (code, _, err) = Run("--headless", "--scene", "Level1", "--autopilot", mode, "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var open = json.RootElement.GetProperty("openPanels").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Contains(panel, open);
        // It ends soon after: well before the ten-minute cap of an unattended run.
        Assert.True(json.RootElement.GetProperty("simulatedSeconds").GetDouble() < 300, json.RootElement.GetProperty("simulatedSeconds").ToString());
    }

    /// <summary>
    /// The rows are the IEEE 754 single-precision bit patterns of positive infinity, negative
    /// infinity and a NaN, none of which has a JSON number form.
    /// </summary>
    [Theory]
    [InlineData("0x7F800000")]
    [InlineData("0xFF800000")]
    [InlineData("0x7FC00000")]
    public void A_stored_float_that_JSON_cannot_hold_is_reported_by_its_bits(string bits)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The float is stored as a string of its bits next to an ordinary number, so one file
        // exercises both forms. The doubled braces are literal braces inside the interpolated
        // string.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"format\":1,\"int\":{{\"level\":2}},\"float\":{{\"giftBox\":\"{bits}\",\"SFXSlider\":0.5}},\"string\":{{}}}}");
        var report = Path.Combine(_dir, "report.json");
        // The second pass reads the data folder as the first run left it and finds a report
        // already at the path, so the value must survive a load and save and the report must be
        // replaceable.
        for (int run = 0; run < 2; run++)
        {
            var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", data, "--report", report);
            Assert.True(code == 0, err);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var settings = json.RootElement.GetProperty("settings");
            Assert.Equal(bits, settings.GetProperty("giftBox").GetString());
            // The finite neighbour must still be a JSON number: GetDouble throws on a string, so
            // writing all floats as bits would fail here.
            Assert.Equal(0.5, settings.GetProperty("SFXSlider").GetDouble());
            Assert.False(File.Exists(report + ".tmp"));
        }
    }

    [Theory]
    [InlineData("1 0 0 0 0 0 NaN 0 0 0 0 0", "line 3: horizontal 'NaN' is not a finite number")]
    [InlineData("1 Infinity 5 1 1 0 0 0 0 0 0 0", "line 3: pointer x 'Infinity' is not a finite number")]
    [InlineData("1 5 1e39 1 1 0 0 0 0 0 0 0", "line 3: pointer y '1e39' is not a finite number")]
    [InlineData("1 5 5 0 0 0 0 0 0 0 2147483647 2147483647", "line 3: screen width 2147483647 is above")]
    [InlineData("end 2147483647", "line 3: the closing frame 2147483647 is beyond")]
    public void A_hostile_replay_is_refused_with_one_line_naming_the_file_and_line(string line, string message)
    {
        var file = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(file, "skyroll-input 1 seed=3 scene=Level1 level=1 screen=540x960 frameTime=0.016666668\n# columns\n" + line + "\n");
        var (code, stdout, err) = Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Single proves that stderr holds exactly one non-empty line. StartsWith leaves the end of
        // the message free, since some rows give only its beginning.
        Assert.StartsWith($"Skyroll: cannot replay: {file} {message}", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The rows cover a replay below the limit, one frame above it when headless, and the same
    /// length with a window. Only the second is cut to the limit, and only there is a message
    /// written.
    /// </summary>
    [Theory]
    [InlineData(600, true, 600, false)]
    [InlineData(HeadlessRunner.DefaultFrameLimit + 1, true, HeadlessRunner.DefaultFrameLimit, true)]
    [InlineData(HeadlessRunner.DefaultFrameLimit + 1, false, HeadlessRunner.DefaultFrameLimit + 1, false)]
    public void A_headless_replay_keeps_the_ten_minute_cap(int end, bool headless, int frames, bool said)
    {
        // A header and an end row are enough for a valid replay, so its length comes from the end
        // row alone.
        var replay = Skyroll.Engine.Input.ReplayInput.Parse($"skyroll-input 1\nend {end}\n");
        var err = new StringWriter();
        Assert.Equal(frames, Program.ReplayFrames(replay, headless, err));
        // The message is recognised by its mention of --frames, the option that sets the length
        // explicitly.
        Assert.Equal(said, err.ToString().Contains("--frames"));
    }

    /// <summary>
    /// Headless, replaying and a given time are each enough to produce a start time, and only the
    /// row with none of them yields null. The last row shows that a given time wins when all three
    /// apply.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, true)]
    [InlineData(false, true, null, true)]
    [InlineData(false, false, null, false)]
    [InlineData(false, false, "2026-12-25T18:30:00", true)]
    [InlineData(true, true, "2026-12-25T18:30:00", true)]
    public void A_headless_run_or_a_replay_keeps_its_own_clock_going_with_its_frames(bool headless, bool replaying, string? now, bool ownClock)
    {
        // Parse leaves the kind unspecified for text without an offset, so it is set to local
        // before it goes into the options.
        DateTime? given = now is null ? null : DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
        var options = new DesktopOptions { Headless = headless, Now = given };
        var start = Program.ClockStart(options, replaying);
        Assert.Equal(ownClock, start.HasValue);
        if (given is not null) Assert.Equal(given, start);
        // Written to a recording to the second, so what replays is what ran.
        if (start is { } s) Assert.Equal(0, s.Ticks % TimeSpan.TicksPerSecond);
    }

    /// <summary>
    /// Both spellings must lead to the same scene, which the report names "Main Menu" either way.
    /// </summary>
    [Theory]
    [InlineData("Main Menu")]
    [InlineData("MainMenu")]
    public void The_autopilot_goes_from_the_menu_into_the_level_and_on_to_the_next_and_the_report_shows_the_road(string sceneName)
    {
        var report = Path.Combine(_dir, "road.json");
        // Here --autopilot stands without a mode, directly before another option, so its value is
        // optional. 75 seconds are 4500 frames, room for the menu, a won level and the start of
        // the next.
        var (code, _, err) = Run("--headless", "--scene", sceneName, "--autopilot", "--seconds", "75", "--now", "2026-12-25T18:30",
            "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("Main Menu", root.GetProperty("scene").GetString());
        var scenes = root.GetProperty("scenesEntered").EnumerateArray().Select(e => e.GetString()).ToArray();
        // Level1 appears twice because the second level is played in the same scene, loaded again;
        // the classic_lvl_2_started event below tells them apart. Take(3) ignores whatever the
        // remaining time brings.
        Assert.Equal(new[] { "Main Menu", "Level1", "Level1" }, scenes.Take(3).ToArray());
        var panels = root.GetProperty("panelsOpened").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal("Main Menu: MenuPanel", panels[0]);
        Assert.Contains("mainmenu_play_btn", root.GetProperty("analyticsSent").EnumerateArray().Select(e => e.GetString()));
        var taps = root.GetProperty("autopilot").GetProperty("buttonsTapped").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal("Canvas/MenuPanel/PlayButton", taps[0]);
        // Only the first tap has a fixed position. The next button is looked for anywhere in the
        // list, so other taps may come between.
        Assert.Contains("Canvas/WinNextPanel/NextButton", taps);
        Assert.Contains("classic_lvl_2_started", root.GetProperty("analyticsSent").EnumerateArray().Select(e => e.GetString()));
        // Started at 18:30, the run chose night: the stored choice is real-time mode.
        Assert.Equal(1, root.GetProperty("settings").GetProperty("NaturalMode").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void The_autopilot_closes_the_exclusive_offer_that_opens_by_itself_and_plays_on()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Seeds the stored state under which the offer opens without a tap. It has to be written
        // before the launch, because the run reads its settings from this folder.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"format":1,"int":{"level":3,"FirstSession":1},"float":{},"string":{}}""");
        var report = Path.Combine(_dir, "offer.json");
        var (code, _, err) = Run("--headless", "--scene", "Main Menu", "--autopilot", "--seconds", "20", "--data-dir", data, "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var panels = root.GetProperty("panelsOpened").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Contains("Main Menu: ExclusiveOfferPanel", panels);
        var taps = root.GetProperty("autopilot").GetProperty("buttonsTapped").EnumerateArray().Select(e => e.GetString()).ToArray();
        // The order is the point: the offer's back button has to be tapped before PLAY, and the
        // scene list then shows that the level was really entered.
        Assert.Equal(new[] { "Canvas/ExclusiveOfferPanel/Window/BackButton", "Canvas/MenuPanel/PlayButton" }, taps.Take(2).ToArray());
        Assert.Equal(new[] { "Main Menu", "Level1" }, root.GetProperty("scenesEntered").EnumerateArray().Select(e => e.GetString()).Take(2).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_launch_goes_through_the_onboarding_level_into_level_play_and_the_next_one_to_the_menu(bool offline)
    {
        string data = Path.Combine(_dir, "data");
        // Both launches share the captured data folder, so the second sees what the first stored.
        // The report name differs, which keeps the first report readable after its launch.
        string[] Launch(string name, int seconds)
        {
            var report = Path.Combine(_dir, name);
            var args = new List<string> { "--headless", "--autopilot", "--seconds", seconds.ToString(), "--data-dir", data, "--report", report };
            if (offline) args.Add("--offline");
            var (code, _, err) = Run(args.ToArray());
            Assert.True(code == 0, err);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
            // The origin shows which route the settings took: with --offline they come from the
            // defaults, otherwise they must have arrived over the network, so a silent fallback
            // fails the online row.
            Assert.Equal(offline ? "defaults" : "network", root.GetProperty("remoteSettings").GetProperty("origin").GetString());
            return root.GetProperty("scenesEntered").EnumerateArray().Select(e => e.GetString()!).ToArray();
        }

        // Frames go on while the loader waits for a real back end, so the runs are given room.
        var first = Launch("first.json", 150);
        Assert.Equal(new[] { "Loading", "TutorialLevel", "Level1" }, first.Take(3).ToArray());
        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "first.json"))))
        {
            var root = json.RootElement;
            // This stored value is what the first launch leaves for the second, whose road then
            // skips the tutorial.
            Assert.Equal(1, root.GetProperty("settings").GetProperty("OnBoardLevel").GetInt32());
            var sent = root.GetProperty("analyticsSent").EnumerateArray().Select(e => e.GetString()).ToArray();
            Assert.Contains("level_0_win", sent);
            Assert.Contains("level_0_winpanel_continue", sent);
        }

        // Must come after the first launch: on an empty data folder the road would lead through
        // TutorialLevel again.
        var second = Launch("second.json", 60);
        Assert.Equal(new[] { "Loading", "Main Menu" }, second.Take(2).ToArray());
    }

    [Fact]
    public void A_headless_autopilot_run_of_an_exclusive_level_finishes_it_and_the_report_names_the_template()
    {
        var report = Path.Combine(_dir, "exclusive.json");
        // As no length is given, the run ends through the autopilot. Level 7 selects the template
        // "ExclusiveLevel/L7", and winning it moves the stored number from 7 to 8.
        var (code, _, err) = Run("--headless", "--offline", "--scene", "ExclusiveLevel", "--level", "7", "--autopilot",
            "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = json.RootElement.GetProperty("level");
        Assert.Equal("ExclusiveLevel/L7", level.GetProperty("template").GetString());
        Assert.True(level.GetProperty("finished").GetBoolean());
        Assert.True(level.GetProperty("coinPickups").GetInt32() >= 60);
        // Won: the stored exclusive level has moved on to the next one.
        Assert.Equal(8, level.GetProperty("exclusiveLevel").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void An_offline_run_reports_its_remote_settings_from_the_defaults_and_keeps_its_back_end_in_the_data_folder()
    {
        var report = Path.Combine(_dir, "offline.json");
        string data = Path.Combine(_dir, "data");
        // 30 frames are half a second of game time, by which the remote settings must already be
        // initialized.
        var (code, _, err) = Run("--headless", "--frames", "30", "--offline", "--data-dir", data, "--report", report);
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var remote = json.RootElement.GetProperty("remoteSettings");
        Assert.True(remote.GetProperty("initialized").GetBoolean());
        Assert.Equal("defaults", remote.GetProperty("origin").GetString());
        Assert.Equal("non_configured_orvel", remote.GetProperty("cohort").GetString());
        // GetProperty throws when a name is missing, so abTest has to be present in the report
        // with an explicit null.
        Assert.Equal(JsonValueKind.Null, remote.GetProperty("abTest").ValueKind);
        Assert.True(File.Exists(Path.Combine(data, Skyroll.Desktop.Services.InProcessBackend.DatabaseFileName)));
    }

    [Fact]
    public void Seconds_turn_into_frames_of_a_sixtieth()
    {
        // 2.5 seconds give 2.5 x 60 = 150 frames. 0.001 seconds would be 0.06 of a frame, yet the
        // result is 1, so a positive time never becomes an empty run. A frame count is taken as it
        // is, and with neither value the limit is 36000 frames, or 600 seconds.
        Assert.Equal(150, HeadlessRunner.FrameLimit(null, 2.5));
        Assert.Equal(1, HeadlessRunner.FrameLimit(null, 0.001));
        Assert.Equal(7, HeadlessRunner.FrameLimit(7, null));
        Assert.Equal(36000, HeadlessRunner.FrameLimit(null, null));
    }

    [Theory]
    [InlineData(2, "unknown option '--nope'", "--nope")]
    [InlineData(2, "--frames: 'x' is not a whole number", "--headless", "--frames", "x")]
    [InlineData(2, "unknown scene 'Moon' (scenes: Loading, Demo, ", "--headless", "--frames", "1", "--scene", "Moon")]
    public void Bad_runs_exit_with_a_message_on_stderr(int expectedCode, string message, params string[] args)
    {
        // The data folder option is appended to each row, so even a run that gets past parsing
        // stays inside the temporary folder.
        var (code, stdout, err) = Run([.. args, "--data-dir", _dir]);
        Assert.Equal(expectedCode, code);
        Assert.Contains(message, err);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_run_that_names_an_unknown_scene_leaves_no_database_behind()
    {
        // The back end's database is opened ahead, beside the game's start: a run that stops before
        // the game starts takes it away again, so the data folder is as the run found it.
        string data = Path.Combine(_dir, "fresh");
        var (code, _, err) = Run("--headless", "--frames", "1", "--scene", "Moon", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Moon'", err);
        // The wildcard also catches side files that share the database's name as a prefix.
        // GetFiles throws if the folder is missing, so the folder itself is expected to exist.
        Assert.Empty(Directory.GetFiles(data, Skyroll.Desktop.Services.InProcessBackend.DatabaseFileName + "*"));
    }

    /// <summary>
    /// Pairs of an expected message part and the arguments that cause it. The arguments hold real
    /// line breaks while the messages expect a backslash followed by n. For the very long values
    /// only the beginning is expected, as the rest is cut. "{dir}" is a placeholder because a
    /// static member cannot reach the instance's folder.
    /// </summary>
    public static TheoryData<string, string[]> OddValues => new()
    {
        { "'7\\n8' is not a whole number", ["--seed", "7\n8"] },
        { "unknown option '--aaaa", ["--" + new string('a', 100_000)] },
        { "'777", ["--seed", new string('7', 100_000)] },
        { "unknown scene 'Moon\\nSun'", ["--headless", "--frames", "1", "--scene", "Moon\nSun"] },
        { "unknown scene 'SSSS", ["--headless", "--frames", "1", "--scene", new string('S', 5000)] },
        { "a blank folder name ('  \\n ')", ["--data-dir", "  \n "] },
        { "cannot replay: ", ["--headless", "--frames", "1", "--replay", "{dir}/no\nsuch"] },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void A_refused_value_is_shown_on_one_line_escaped_and_cut_to_a_readable_length(string message, string[] args)
    {
        // In the blank folder row --data-dir appears twice, and the valid one appended here must
        // not hide the refusal of the first.
        var (code, stdout, err) = Run([.. args.Select(a => a.Replace("{dir}", _dir)), "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        // An argument of 100,000 characters has to shrink to a line below 1000. The failure text
        // shows at most 200 characters of it, so a failing test stays readable too.
        Assert.True(line.Length < 1000, $"{line.Length} characters: {line[..Math.Min(line.Length, 200)]}");
    }

    [Fact]
    public void Help_goes_to_stdout_and_exits_zero()
    {
        // Help that was asked for is a result, so it uses stdout and code 0, whereas refused
        // arguments use stderr and code 2.
        var (code, stdout, err) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
        Assert.Equal("", err);
    }

    /// <summary>
    /// A given option is used as it stands, with no subfolder added. The XDG folder gets "/skyroll"
    /// appended, but counts only when it is an absolute path: a relative or empty value falls
    /// through to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/skyroll")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/skyroll")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/skyroll")]
    public void The_data_folder_follows_the_option_then_xdg_then_home(string? option, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment is passed as a lookup function, so the test never changes the variables
        // of the process, which other tests share.
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }
}
