namespace Skyroll.Desktop.Services;

/// <summary>A clipboard that lives only as long as the game, for headless runs and before the window opens.</summary>
public sealed class InProcessClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
