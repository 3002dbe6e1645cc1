using System.Diagnostics;
using System.Runtime.CompilerServices;
using Skyroll.Desktop.Cli;
using Skyroll.Desktop.Hosting;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;

namespace Skyroll.Desktop;

/// <summary>
/// The composition root of the desktop game: reads the command line, makes the data folder and
/// the runtime with its services, opens the first scene and runs it in the window or headless.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (stdout, stderr) = DeferredWriter.ForConsole();
        return Run(args, stdout, stderr);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        DesktopOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Skyroll: {ConsoleText.OneLine(e.Message)}");
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLineParser.HelpText());
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"Skyroll: cannot use the data folder: {ConsoleText.OneLine(e.Message)}");
            return 1;
        }

        // Read on another core while the runtime is made: the first scene's content names its components.
        ComponentTypes.Register(typeof(GameRoot).Assembly);
        ComponentTypes.BuildAhead();

        // The console shows what needs attention; the whole story goes to the data folder.
        var logLevels = (Log.MinimumLevel, Log.ConsoleLevel, Log.ConsoleWriters);
        Log.MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;
        Log.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;
        Log.ConsoleWriters = (stdout, stderr);
        using var logFile = new LogFile(dataDir).Attach();
        try
        {
            return Run(options, dataDir, stdout, stderr);
        }
        finally
        {
            (Log.MinimumLevel, Log.ConsoleLevel, Log.ConsoleWriters) = logLevels;
        }
    }

    private static int Run(DesktopOptions options, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        // Checked before anything native: without a display the window library ends the process.
        if (!options.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        // A replay brings its own seed, scene, level and screen size: the run must be the same one.
        ReplayInput? replay = null;
        if (options.ReplayFile is not null)
        {
            try
            {
                replay = ReplayInput.Load(options.ReplayFile);
            }
            catch (Exception e) when (e is InputRecordingFormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Skyroll: cannot replay: {ConsoleText.OneLine(e.Message)}");
                return 2;
            }
            options = options with
            {
                Seed = replay.Info.Seed,
                Scene = string.IsNullOrEmpty(replay.Info.Scene) ? options.Scene : replay.Info.Scene,
                Level = replay.Info.Level > 0 ? replay.Info.Level : options.Level,
                WindowWidth = replay.Info.ScreenWidth > 0 ? replay.Info.ScreenWidth : options.WindowWidth,
                WindowHeight = replay.Info.ScreenHeight > 0 ? replay.Info.ScreenHeight : options.WindowHeight,
                Frames = options.Frames ?? ReplayFrames(replay, options.Headless, stderr),
                // Day and night, timed rewards: the clock starts where the recorded run's did.
                Now = replay.Info.Now ?? options.Now,
            };
        }

        // SQLite, the sockets and the back end's database load on the thread pool while the game is put together.
        var backend = options.ServicesAddress is null ? InProcessBackend.Prepare(dataDir) : null;

        // A run is reproducible from its seed; a window without --seed still plays differently each time.
        int seed = options.Seed ?? (options.Headless || options.ScreenshotFile is not null ? 1 : unchecked((int)Stopwatch.GetTimestamp()));
        var report = new RunReport { Seed = seed, Mode = options.Headless ? "headless" : "window" };
        report.Attach();
        InputRecorder? recorder = null;
        try
        {
            var settings = new FileSettingsStore(dataDir);
            var clockStart = ClockStart(options, replay is not null);
            using var runtime = CreateRuntime(options, seed, settings, clockStart);

            // Before anything is started: an unknown scene ends the run with nothing to stop.
            string scene = GameScenes.Canonical(options.Scene ?? GameScenes.DefaultScene);
            if (!runtime.Scenes.Exists(scene))
            {
                var known = SceneList.Describe(Enumerable.Range(0, runtime.Scenes.SceneCount).Select(runtime.Scenes.NameOf));
                stderr.WriteLine($"Skyroll: unknown scene {ConsoleText.Shown(scene)} (scenes: {known})");
                backend?.Abandon();
                return 2;
            }

            // The first scene's content is read on another thread while the services start.
            GameScenes.ReadSceneAhead(runtime, scene);

            // The window comes up and shows a frame before the services start and the scene loads.
            using var window = options.Headless ? null : OpenWindow(runtime, options, dataDir, stderr);

            using var services = DesktopServices.Install(runtime, new DesktopServicesOptions
            {
                DataDirectory = dataDir,
                Offline = options.Offline,
                ServicesAddress = options.ServicesAddress,
                Backend = backend,
                Ads = AdSettingsFor(options, replay?.Info.AdsAutoClose),
                OpenAddresses = !options.Headless,
            });
            KeepSettingsSaved(runtime, settings);
            AddReportSections(runtime, report);

            // Development start: --level N plays level N next (classic, or exclusive in its scene).
            if (options.Level is { } level) DevelopmentStart.AtLevel(scene, level);
            GameScenes.ReadLevelAhead(runtime, scene);
            report.Scene = scene;
            runtime.Scenes.LoadScene(scene);

            Func<IInputSource, IInputSource> input = source => source;
            // From the menu (or the loading scene, which leads there or through the onboarding level) the
            // autopilot plays on through the levels; from a level it ends with that level.
            bool playOn = scene == MainMenuScene.SceneName || scene == LoadingScene.SceneName;
            var autopilot = options.Autopilot is { } mode ? StartAutopilot(runtime, report, mode, quitWhenDone: options.Headless && !playOn, seed) : null;
            if (autopilot is not null) input = _ => autopilot.Input;
            if (replay is not null)
            {
                input = _ => replay;
            }
            else if (options.RecordFile is not null)
            {
                TextWriter recording;
                try
                {
                    recording = InputRecorder.OpenFile(options.RecordFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Skyroll: --record: cannot write {ConsoleText.Shown(options.RecordFile)}: {ConsoleText.OneLine(e.Message)}");
                    return 2;
                }
                var info = new InputRecordingInfo
                {
                    Seed = seed,
                    Scene = scene,
                    Level = options.Level ?? 0,
                    ScreenWidth = options.WindowWidth,
                    ScreenHeight = options.WindowHeight,
                    FrameTime = HeadlessRunner.FrameTime,
                    Now = clockStart ?? WholeSecond(DateTime.Now),
                    AdsAutoClose = AdsCloseThemselves(options),
                };
                var inner = input;
                input = source => recorder = new InputRecorder(inner(source), recording, info);
            }

            var clock = Stopwatch.StartNew();
            int code = options.Headless
                ? RunHeadless(runtime, options, input)
                : window is null ? 1 : RunWindow(window, runtime, report, options, stderr, input, fixedFrames: replay is not null);
            report.WallSeconds = clock.Elapsed.TotalSeconds;
            // The last events go to the back end, and the services stop, while the settings and the report are written.
            services.Analytics.SendWithoutGathering();
            services.StopInBackground();

            recorder?.Dispose();
            recorder = null;
            runtime.Settings.Save();
            if (options.ReportFile is not null)
            {
                try
                {
                    report.Write(runtime, options.ReportFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Skyroll: could not write the report {ConsoleText.Shown(options.ReportFile)}: {ConsoleText.OneLine(e.Message)}");
                    if (code == 0) code = 1;
                }
            }
            return code;
        }
        finally
        {
            recorder?.Dispose();
            report.Detach();
        }
    }

    /// <summary>The frames a replay runs without --frames: its own, but a headless run keeps its ten-minute cap.</summary>
    internal static int ReplayFrames(ReplayInput replay, bool headless, TextWriter stderr)
    {
        if (!headless || replay.EndFrame <= HeadlessRunner.DefaultFrameLimit) return replay.EndFrame;
        stderr.WriteLine($"Skyroll: the replay runs to frame {replay.EndFrame}; a headless run stops at {HeadlessRunner.DefaultFrameLimit} (give --frames for more).");
        return HeadlessRunner.DefaultFrameLimit;
    }

    private static SimulatedAdSettings AdSettingsFor(DesktopOptions options, bool? recordedAutoClose) => new()
    {
        Fill = options.Ads switch
        {
            AdsMode.Never => AdFill.Never,
            AdsMode.Ratio => AdFill.Ratio,
            _ => AdFill.Always,
        },
        FillRatio = (float)options.AdsFillRatio,
        // A replay closes interstitials as its recording did: by themselves, or by the recorded press.
        AutoClose = recordedAutoClose ?? (AdsCloseThemselves(options) || options.ReplayFile is not null),
    };

    /// <summary>Nobody presses an interstitial's close button in a run without a player.</summary>
    private static bool AdsCloseThemselves(DesktopOptions options) => options.Headless || options.Autopilot is not null;

    /// <summary>The autopilot plays every level the session loads; it survives the reloads.</summary>
    private static BallAutopilot StartAutopilot(GameRuntime runtime, RunReport report, string mode, bool quitWhenDone, int seed)
    {
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        autopilot.Mode = mode.ToLowerInvariant() switch
        {
            "fall" => AutopilotMode.Fall,
            "human" => AutopilotMode.Human,
            _ => AutopilotMode.Finish,
        };
        autopilot.personSeed = seed;
        if (quitWhenDone) holder.AddComponent<AutopilotWatch>().Autopilot = autopilot;
        var buttons = holder.AddComponent<AutopilotButtons>();
        buttons.Autopilot = autopilot;
        SceneObject.DontDestroyOnLoad(holder);
        report.AddSection("autopilot", () => new Dictionary<string, object>
        {
            ["mode"] = autopilot.Mode.ToString().ToLowerInvariant(),
            ["finished"] = autopilot.Finished,
            ["lost"] = autopilot.Lost,
            ["falls"] = autopilot.Falls,
            ["frames"] = autopilot.Frames,
            ["buttonsTapped"] = buttons.Tapped.ToList(),
        });
        return autopilot;
    }

    private static void KeepSettingsSaved(GameRuntime runtime, FileSettingsStore settings)
    {
        var holder = new SceneObject("Settings Auto Save");
        holder.AddComponent<SettingsAutoSave>().Store = settings;
        SceneObject.DontDestroyOnLoad(holder);
    }

    private static void AddReportSections(GameRuntime runtime, RunReport report)
    {
        // The road of the run: every scene entered and every panel opened, in order.
        var scenes = new List<string>();
        runtime.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        var panels = new Skyroll.Game.UI.Transitions.PanelHistory();
        runtime.SetService(panels);
        report.AddSection("scenesEntered", () => scenes.ToList());
        report.AddSection("panelsOpened", () => panels.Opened.ToList());
        report.AddSection("soundsPlayed", () => runtime.Audio.Played.Counts
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .ToDictionary(kv => kv.Key, kv => kv.Value));
        report.AddSection("analyticsSent", () => AnalyticsEvents.RecorderOf(runtime).Names());
        report.AddSection("openPanels", () => GameReport.OpenPanels());
        // The classic level being played when the run ended, if any.
        report.AddSection("level", () => GameReport.Level());
        report.AddSection("remoteSettings", () => GameReport.RemoteSettings());
        // The ball the player rolls: the stored selection and the balls owned.
        report.AddSection("ball", () => GameReport.Ball());
    }

    /// <summary>
    /// Where the run's own clock starts, or null for the system clock. A headless run or a replay
    /// lets its day go by with its frames rather than the machine's clock, so how fast the
    /// machine runs never decides when a timed reward comes round or the sky turns; without
    /// --now it starts at the present second.
    /// </summary>
    internal static DateTime? ClockStart(DesktopOptions options, bool replaying)
        => options.Now ?? (options.Headless || replaying ? WholeSecond(DateTime.Now) : null);

    private static DateTime WholeSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    private static GameRuntime CreateRuntime(DesktopOptions options, int seed, ISettingsStore settings, DateTime? clockStart)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = seed,
            Clock = new SystemClock(),
            Settings = settings,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        if (options.FrameRateCap is { } cap) QualitySettings.Of(runtime).TargetFrameRate = cap;
        // One clock for every local date and time the game reads; --now starts it at a chosen moment.
        if (clockStart is { } start) runtime.Clock = new RunClock(start, () => runtime.Time.UnscaledTime);
        GameRoot.Compose(runtime);
        // A session plays level after level: each one's memory goes back when the next loads.
        runtime.Scenes.ReleaseMemoryOnSceneChange = true;
        return runtime;
    }

    private static int RunHeadless(GameRuntime runtime, DesktopOptions options, Func<IInputSource, IInputSource> input)
    {
        runtime.Input.Source = input(runtime.Input.Source);
        HeadlessRunner.Run(runtime, HeadlessRunner.FrameLimit(options.Frames, options.Seconds));
        return 0;
    }

    // Out of line, like RunWindow, so that a headless run never loads the window code or its native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDisposable? OpenWindow(GameRuntime runtime, DesktopOptions options, string dataDir, TextWriter stderr)
    {
        var window = new Window.GameWindow(runtime, options, dataDir);
        if (window.Open(stderr)) return window;
        window.Dispose();
        return null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(IDisposable opened, GameRuntime runtime, RunReport report, DesktopOptions options, TextWriter stderr,
        Func<IInputSource, IInputSource> input, bool fixedFrames)
    {
        using var audio = new Audio.RaylibAudioBackend(openDevice: Audio.SoundDevice.IsLikelyPresent());
        runtime.Audio.Backend = audio;
        // Drawn on pool threads while the window loads; without a device no sample is needed.
        if (audio.IsAudible) runtime.Audio.Sounds.PrepareAll();
        var window = (Window.GameWindow)opened;
        window.WrapInput = input;
        window.FixedFrameTime = fixedFrames;
        var stats = window.Stats;
        stats.Uncapped = options.FrameRateCap == 0;
        report.AddSection("window", stats.ToReport);
        // Shared text goes to the system clipboard while the window is open.
        if (runtime.GetService<IDevice>() is Services.DesktopDevice device) device.Clipboard = new Window.RaylibClipboard();
        // Drawn over the 3D scene in this order, under the window's own frame-rate overlay.
        window.Layers.Insert(0, new Rendering.Ui.UiRenderer());
        window.Layers.Insert(1, new Ads.AdOverlayLayer());
        int code = window.Run(stderr);
        runtime.Audio.Backend = new Skyroll.Engine.Audio.NullAudioBackend();
        // Closed as soon as the game ends, not after the services have said their last.
        window.Dispose();
        return code;
    }
}
