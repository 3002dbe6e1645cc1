using Raylib_cs;
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Window;

/// <summary>The system clipboard through the window; before the window is open (or after it closed) a clipboard of this process stands in.</summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly InProcessClipboard _fallback = new();

    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : _fallback.GetText();

    public void SetText(string text)
    {
        _fallback.SetText(text);
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
