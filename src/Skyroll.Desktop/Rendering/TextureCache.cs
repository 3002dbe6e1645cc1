using Raylib_cs;
using Skyroll.Engine.Rendering;

namespace Skyroll.Desktop.Rendering;

/// <summary>Procedural textures generated once per description and quality level, mipmapped and repeating.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Room for a level's textures from the start: one first drawn in the middle of play does not grow the table.
    private readonly Dictionary<(ProceduralTexture, int), Texture2D> _textures = new(128);
    private Texture2D _white;
    private Texture2D _softDot;
    // One buffer for every generated texture: the pixels go to the GPU at once and are not kept.
    private byte[] _pixels = Array.Empty<byte>();

    public Texture2D White => _white;

    /// <summary>A round, soft-edged white spot for particle billboards.</summary>
    public Texture2D SoftDot => _softDot;

    public void Load()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(a * 255f);
            }
        }
        _softDot = FromPixels(pixels, size, false);
    }

    public Texture2D Get(ProceduralTexture? texture, int qualityLevel)
    {
        if (texture is null || texture.Pattern == TexturePattern.Solid && texture.Primary == Engine.Rendering.Color.White) return _white;
        var key = (texture, qualityLevel);
        if (_textures.TryGetValue(key, out var tex)) return tex;
        int size = TextureGenerator.SizeForQuality(qualityLevel);
        if (_pixels.Length < size * size * 4) _pixels = new byte[size * size * 4];
        TextureGenerator.Generate(texture, size, _pixels);
        tex = FromPixels(_pixels, size, true);
        _textures[key] = tex;
        return tex;
    }

    private static Texture2D FromPixels(byte[] pixels, int size, bool repeat)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
        _white = _softDot = default;
    }
}
