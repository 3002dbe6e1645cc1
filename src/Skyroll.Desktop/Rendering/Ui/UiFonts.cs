using Raylib_cs;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// The interface's fonts: a system sans-serif found through fontconfig at run time (regular
/// and bold), each loaded at a small and a large size so text stays sharp from captions to
/// big numbers, or raylib's built-in font when none is found. Use only while the window is open.
/// </summary>
public sealed class UiFonts
{
    private const int SmallSize = 40;
    private const int LargeSize = 104;

    private Font _regularSmall, _regularLarge, _boldSmall, _boldLarge;

    public bool UsesSystemFont { get; private set; }

    /// <summary>Extra space between letters as a fraction of the size (raylib's own font needs some).</summary>
    public float SpacingFactor { get; private set; }

    public string? RegularPath { get; private set; }

    public string? BoldPath { get; private set; }

    public void Load()
    {
        RegularPath = FindFont("DejaVu Sans");
        BoldPath = FindFont("DejaVu Sans:bold") ?? RegularPath;
        RegularPath ??= BoldPath;
        if (RegularPath is not null && BoldPath is not null)
        {
            var codepoints = Codepoints();
            _regularSmall = LoadAt(RegularPath, SmallSize, codepoints);
            _regularLarge = LoadAt(RegularPath, LargeSize, codepoints);
            _boldSmall = LoadAt(BoldPath, SmallSize, codepoints);
            _boldLarge = LoadAt(BoldPath, LargeSize, codepoints);
            UsesSystemFont = Raylib.IsFontValid(_regularSmall) && Raylib.IsFontValid(_boldLarge);
        }
        if (!UsesSystemFont)
        {
            Skyroll.Engine.Logging.Log.Warning("No system font found through fontconfig; the interface uses raylib's built-in font.");
            _regularSmall = _regularLarge = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            SpacingFactor = 0.1f;
        }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Pick(bool bold, float pixelSize)
        => pixelSize <= SmallSize * 1.1f ? (bold ? _boldSmall : _regularSmall) : (bold ? _boldLarge : _regularLarge);

    public void Unload()
    {
        if (!UsesSystemFont) return;
        Raylib.UnloadFont(_regularSmall);
        Raylib.UnloadFont(_regularLarge);
        Raylib.UnloadFont(_boldSmall);
        Raylib.UnloadFont(_boldLarge);
        UsesSystemFont = false;
    }

    private static Font LoadAt(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2022, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fontconfig is missing or finds nothing usable.</summary>
    public static string? FindFont(string pattern) => FontConfig.Match(pattern);
}
