using Raylib_cs;
using Skyroll.Engine.UI;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>Measures interface text with the fonts the renderer draws with, so layout matches the picture.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly UiFonts _fonts;
    private readonly Utf8Text _utf8 = new();

    public RaylibTextMeasurer(UiFonts fonts) => _fonts = fonts;

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.Length == 0) return 0f;
        // Measured with the large atlas: widths scale linearly, and its advances are the most precise.
        var font = _fonts.Pick(bold, 1000f);
        fixed (byte* utf8 = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, fontSize, fontSize * _fonts.SpacingFactor).X;
        }
    }

    public float LineHeight(float fontSize) => fontSize * 1.18f;
}
