using Raylib_cs;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// A font of the machine, found at run time (we ship none): fontconfig's match for the family,
/// else a common path, else raylib's built-in font.
/// </summary>
public static class SystemFont
{
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    public static string? FindFile(string pattern = "DejaVu Sans:style=Bold")
        => FontConfig.Match(pattern) ?? Array.Find(KnownPaths, File.Exists);

    /// <summary>Loads the font at <paramref name="pixelSize"/>; raylib's default font when none is found.</summary>
    public static Font Load(int pixelSize)
    {
        var file = FindFile();
        if (file is null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(file, pixelSize, null!, 0);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
