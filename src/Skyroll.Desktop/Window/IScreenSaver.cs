namespace Skyroll.Desktop.Window;

/// <summary>The desktop's screen saver and display power timer, as far as a program may touch them.</summary>
public interface IScreenSaver : IDisposable
{
    /// <summary>Restarts the idle timer, as a key press would, so the screen neither blanks nor sleeps for a while.</summary>
    void Reset();
}
