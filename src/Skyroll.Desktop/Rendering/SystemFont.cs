using System.Diagnostics;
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
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: fall through to the usual places.
        }
        return Array.Find(KnownPaths, File.Exists);
    }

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
