using System.Runtime.InteropServices;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Window;

/// <summary>
/// The X server's screen saver through libX11: a connection of our own to the window's display
/// (the windowing library keeps its own), on which the idle timer is reset. Resetting it also
/// restarts the server's display power countdown.
/// </summary>
internal sealed partial class X11ScreenSaver : IScreenSaver
{
    private const string LibX11 = "libX11.so.6";

    private IntPtr _display;

    private X11ScreenSaver(IntPtr display) => _display = display;

    /// <summary>The screen saver of the display named by DISPLAY; null, with one log line, when libX11 or the display cannot be reached.</summary>
    public static X11ScreenSaver? Open()
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Screen: {LibX11} is not available ({e.GetType().Name}); the display may sleep while the game plays.");
            return null;
        }
        if (display == IntPtr.Zero)
        {
            Log.Warning("Screen: could not connect to the X display to keep it awake; the display may sleep while the game plays.");
            return null;
        }
        Log.Info("Screen: kept awake through the X11 screen saver while the game plays.");
        return new X11ScreenSaver(display);
    }

    public void Reset()
    {
        if (_display == IntPtr.Zero) return;
        XResetScreenSaver(_display);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
