namespace Skyroll.Desktop.Services;

/// <summary>Text clipboard; the window owner may replace the in-process one with the system's.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
