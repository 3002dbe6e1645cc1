using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Window;

/// <summary>
/// Keeps the screen saver and display sleep away while the window plays and the quality
/// settings ask for it: the idle timer is reset as soon as the wish is seen and then every
/// <see cref="IntervalSeconds"/> seconds, well inside the shortest screen saver delay a desktop
/// offers. The platform's screen saver is reached only once it is first wanted.
/// </summary>
public sealed class ScreenAwake : IDisposable
{
    public const float IntervalSeconds = 30f;

    private readonly Func<IScreenSaver?> _open;
    private IScreenSaver? _saver;
    private bool _opened;
    private float _nextReset;
    private bool _resetDue = true;

    /// <param name="open">Reaches the platform's screen saver; null when it cannot be kept away here.</param>
    public ScreenAwake(Func<IScreenSaver?> open) => _open = open;

    /// <summary>Idle timer resets so far.</summary>
    public int Resets { get; private set; }

    /// <summary>Called every frame with whether the screen should stay awake and the game's real (unscaled) time in seconds.</summary>
    public void Update(bool keepAwake, float now)
    {
        if (!keepAwake)
        {
            // Asked again later, the timer is reset at once rather than up to an interval late.
            _resetDue = true;
            return;
        }
        if (!_resetDue && now < _nextReset) return;
        if (!_opened)
        {
            _opened = true;
            _saver = _open();
        }
        // Kept to the half-minute beat, so that frame lengths do not add up to a later reset each time;
        // after a long stall the beat starts again from now.
        _nextReset = _resetDue || now - _nextReset >= IntervalSeconds ? now + IntervalSeconds : _nextReset + IntervalSeconds;
        _resetDue = false;
        if (_saver is null) return;
        _saver.Reset();
        Resets++;
    }

    /// <summary>The screen saver of the desktop this process runs on; null, with one log line, where it cannot be kept away.</summary>
    public static IScreenSaver? ForThisDesktop()
    {
        if (!OperatingSystem.IsLinux())
        {
            Log.Info("Screen: keeping the screen awake is not supported on this platform; the display may sleep while the game plays.");
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Info("Screen: keeping the screen awake is not supported on Wayland; the display may sleep while the game plays.");
            return null;
        }
        return X11ScreenSaver.Open();
    }

    public void Dispose()
    {
        _saver?.Dispose();
        _saver = null;
    }
}
