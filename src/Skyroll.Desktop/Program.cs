using System.Diagnostics;
using System.Runtime.CompilerServices;
using Skyroll.Desktop.Cli;
using Skyroll.Desktop.Hosting;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Timing;
using Skyroll.Game.Scenes;

namespace Skyroll.Desktop;

/// <summary>
/// The composition root of the desktop game: reads the command line, makes the data folder and
/// the runtime with its services, opens the first scene and runs it in the window or headless.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        DesktopOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Skyroll: {e.Message}");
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
            stderr.WriteLine($"Skyroll: cannot use the data folder: {e.Message}");
            return 1;
        }

        // Checked before anything native: without a display the window library ends the process.
        if (!options.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        // A run is reproducible from its seed; a window without --seed still plays differently each time.
        int seed = options.Seed ?? (options.Headless || options.ScreenshotFile is not null ? 1 : unchecked((int)Stopwatch.GetTimestamp()));
        var report = new RunReport { Seed = seed, Mode = options.Headless ? "headless" : "window" };
        report.Attach();
        try
        {
            using var runtime = CreateRuntime(options, seed);
            runtime.SetService(options);
            runtime.SetService(report);
            runtime.SetService(new DataFolderPath(dataDir));

            string scene = options.Scene ?? GameScenes.DefaultScene;
            if (!runtime.Scenes.Exists(scene))
            {
                var known = string.Join(", ", Enumerable.Range(0, runtime.Scenes.SceneCount).Select(runtime.Scenes.NameOf));
                stderr.WriteLine($"Skyroll: unknown scene '{scene}' (scenes: {known})");
                return 2;
            }
            report.Scene = scene;
            runtime.Scenes.LoadScene(scene);

            var clock = Stopwatch.StartNew();
            int code = options.Headless
                ? RunHeadless(runtime, options)
                : RunWindow(runtime, options, dataDir, stderr);
            report.WallSeconds = clock.Elapsed.TotalSeconds;

            runtime.Settings.Save();
            if (options.ReportFile is not null) report.Write(runtime, options.ReportFile);
            return code;
        }
        finally
        {
            report.Detach();
        }
    }

    private static GameRuntime CreateRuntime(DesktopOptions options, int seed)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = seed,
            Clock = new SystemClock(),
            // Until the file-backed store lands, settings live for one run only.
            Settings = new MemorySettingsStore(),
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        if (options.FrameRateCap is { } cap) QualitySettings.Of(runtime).TargetFrameRate = cap;
        GameScenes.Register(runtime);
        return runtime;
    }

    private static int RunHeadless(GameRuntime runtime, DesktopOptions options)
    {
        HeadlessRunner.Run(runtime, HeadlessRunner.FrameLimit(options.Frames, options.Seconds));
        return 0;
    }

    // Kept out of line so that a headless run never loads the window code or its native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(GameRuntime runtime, DesktopOptions options, string dataDir, TextWriter stderr)
    {
        using var window = new Window.GameWindow(runtime, options, dataDir);
        return window.Run(stderr);
    }
}
