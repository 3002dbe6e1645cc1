using Raylib_cs;
using Skyroll.Desktop.Cli;
using Skyroll.Desktop.Input;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Rendering;

namespace Skyroll.Desktop.Window;

/// <summary>
/// The native window: runs the game one frame per displayed frame, draws the 3D scene and then
/// the screen layers in order. Keys of its own: F11 borderless fullscreen, F3 the frame-rate
/// overlay, F12 a screenshot into the data folder. Esc goes to the game. While the quality
/// settings ask for it, the screen saver and display sleep are kept away.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const int DefaultScreenshotFrames = 30;

    private readonly GameRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly string _dataDir;
    private readonly SceneRenderer _renderer = new();
    private readonly FrozenFrame _frozen = new();
    private readonly FpsOverlay _fps;
    private readonly KeyPresses _keys = new();
    private readonly ScreenAwake _awake = new(ScreenAwake.ForThisDesktop);
    private readonly List<BallIconBaker> _iconBakers = new();
    private bool _open;
    private bool _screenshotDue;
    private string? _screenshotPath;
    private string? _pendingShot;
    private int _appliedFrameRate = int.MinValue;

    public GameWindow(GameRuntime runtime, DesktopOptions options, string dataDir)
    {
        _runtime = runtime;
        _options = options;
        _dataDir = dataDir;
        _fps = new FpsOverlay(_renderer);
        Layers.Add(_fps);
    }

    /// <summary>Drawn after the 3D scene, first to last: the interface, advert overlays, this window's overlay.</summary>
    public List<IScreenLayer> Layers { get; } = new();

    public SceneRenderer Renderer => _renderer;

    /// <summary>Turns the window's input into the one the game reads (recording, replay).</summary>
    public Func<IInputSource, IInputSource> WrapInput { get; set; } = source => source;

    /// <summary>Step exactly 1/60 s a frame whatever the display does (replays).</summary>
    public bool FixedFrameTime { get; set; }

    public ScreenProjection LastProjection { get; private set; }

    public WindowStats Stats { get; } = new();

    public bool IsOpen => _open;

    /// <summary>
    /// Opens the native window and shows its first frame at once, in the colour the game shows
    /// before its first scene has a camera, so that the window appears while the services start
    /// and the renderer, fonts and scene load. False when no window could be opened (said on
    /// <paramref name="stderr"/>).
    /// </summary>
    public bool Open(TextWriter stderr)
    {
        if (_open) return true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Uncapped means uncapped: a vsync hint would hold the frame rate to the display's.
        var flags = ConfigFlags.ResizableWindow;
        if (_options.FrameRateCap != 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        OpenWindowInDataFolder();
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("Skyroll: the window could not be opened (no usable display or OpenGL 3.3).");
            return false;
        }
        _open = true;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        ApplyFrameRate();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.NoCameraColor);
        Raylib.EndDrawing();
        Stats.FirstFrameMilliseconds = SinceProcessStart();
        return true;
    }

    /// <summary>
    /// raylib saves a picture of its own at every F12 (screenshot000.png and on) into the folder
    /// that was current when its window opened, which would be wherever the player started the
    /// game, overwriting the picture of an earlier run there. The window is opened with the data
    /// folder current, so those pictures stay beside the game's own screenshots; the current folder
    /// is given back at once.
    /// </summary>
    private void OpenWindowInDataFolder()
    {
        string? previous = null;
        try
        {
            if (Directory.Exists(_dataDir))
            {
                previous = Environment.CurrentDirectory;
                Environment.CurrentDirectory = _dataDir;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            previous = null;
        }
        try
        {
            Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Skyroll");
        }
        finally
        {
            if (previous is not null) Environment.CurrentDirectory = previous;
        }
    }

    private static double SinceProcessStart()
        => (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    /// <returns>The process exit code.</returns>
    public int Run(TextWriter stderr)
    {
        if (!Open(stderr)) return 1;
        _renderer.Load();
        foreach (var layer in Layers) layer.Load();
        foreach (var ui in Layers.OfType<Rendering.Ui.UiRenderer>())
        {
            var baker = new BallIconBaker(_runtime, _renderer, ui.Sprites);
            ui.Sprites.AddSource(baker);
            _iconBakers.Add(baker);
        }
        _runtime.Input.Source = WrapInput(new RaylibInputSource(_keys));
        _runtime.Input.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _runtime.Draw = DrawFrame;

        bool screenshotRun = _options.ScreenshotFile is not null;
        int frameLimit = _options.Frames ?? (screenshotRun ? DefaultScreenshotFrames : int.MaxValue);
        double secondsLimit = _options.Seconds ?? double.MaxValue;
        _screenshotPath = _options.ScreenshotFile is null ? null : Path.GetFullPath(_options.ScreenshotFile);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && frames < frameLimit && _runtime.Time.UnscaledTime < secondsLimit)
        {
            _keys.Gather();
            HandleWindowKeys();
            ApplyFrameRate();
            _awake.Update(QualitySettings.Of(_runtime).KeepScreenAwake, _runtime.Time.UnscaledTime);
            frames++;
            _screenshotDue = screenshotRun && frames == frameLimit;
            // A screenshot run steps exactly 1/60 s a frame so that its picture does not depend on the machine.
            float dt = screenshotRun || FixedFrameTime || frames == 1 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            _runtime.Step(dt);
        }
        Stats.Finished();
        _runtime.Draw = null;
        if (screenshotRun && !File.Exists(_screenshotPath))
        {
            stderr.WriteLine($"Skyroll: the screenshot was not written to {_screenshotPath}");
            return 1;
        }
        return 0;
    }

    private void ApplyFrameRate()
    {
        int fps = QualitySettings.Of(_runtime).TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    private void HandleWindowKeys()
    {
        if (_keys.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (_keys.WasPressed(KeyboardKey.F3)) _fps.Visible = !_fps.Visible;
        if (_keys.WasPressed(KeyboardKey.F12)) _pendingShot = Path.Combine(_dataDir, $"screenshot-{_runtime.Time.FrameCount + 1:D6}.png");
    }

    private void DrawFrame()
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        // Ball icons the interface asked for last frame, drawn before this frame's passes begin.
        for (int i = 0; i < _iconBakers.Count; i++) _iconBakers[i].BakeWanted();
        var projection = _frozen.Render(_renderer, _runtime, w, h);
        LastProjection = projection;
        foreach (var layer in Layers) layer.Draw(_runtime, projection);
        Rlgl.DrawRenderBatchActive();
        if (_screenshotDue && _screenshotPath is not null) SaveScreen(_screenshotPath);
        if (_pendingShot is not null)
        {
            SaveScreen(_pendingShot);
            Log.Info($"Screenshot saved: {_pendingShot}");
            _pendingShot = null;
        }
        Raylib.EndDrawing();
        if (double.IsNaN(Stats.FirstFrameMilliseconds)) Stats.FirstFrameMilliseconds = SinceProcessStart();
        Stats.FrameDrawn(_renderer.DrawCalls, _renderer.MergedRenderers, _renderer.TrianglesDrawn);
    }

    /// <summary>Reads the frame just drawn (before it is shown) and writes it as a PNG.</summary>
    private static void SaveScreen(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Log.Error($"Could not write the screenshot {path}.");
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var layer in Layers) layer.Unload();
        _awake.Dispose();
        _frozen.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
