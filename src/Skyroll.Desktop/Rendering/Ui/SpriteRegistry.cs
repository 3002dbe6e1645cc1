using Raylib_cs;
using Skyroll.Engine.UI;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// Sprite names to textures. Others register textures (rendered ball icons, ...) by name, or
/// make them when first asked through a source; the built-in icons are made on first use; a
/// sprite carrying its own pixels is uploaded the first time it is drawn. "circle" and "rounded" are not textures: they are drawn as shapes.
/// Use only while the window is open.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, (Texture2D Texture, bool Owned)> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<ISpriteSource> _sources = new();
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    /// <summary>Asked for a name that is neither registered nor a built-in icon.</summary>
    public void AddSource(ISpriteSource source) => _sources.Add(source);

    public static bool IsShape(string name) => name is "circle" or "rounded";

    /// <summary>Registers a texture under a name; with <paramref name="owned"/> the registry unloads it.</summary>
    public void Register(string name, Texture2D texture, bool owned = false)
    {
        if (_textures.TryGetValue(name, out var old) && old.Owned && old.Texture.Id != texture.Id) Raylib.UnloadTexture(old.Texture);
        _textures[name] = (texture, owned);
        _missing.Remove(name);
        _pending.Remove(name);
    }

    public bool Contains(string name) => _textures.ContainsKey(name);

    /// <summary>Whether a source is making the texture for <paramref name="name"/>: draw nothing in its place meanwhile.</summary>
    public bool IsPending(string name) => _pending.Contains(name);

    /// <summary>The texture for a sprite, making built-in icons and pixel sprites on first use.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite.Name, out var entry)) { texture = entry.Texture; return true; }
        texture = default;
        if (_missing.Contains(sprite.Name)) return false;
        var pixels = sprite.Pixels;
        int w = sprite.Width, h = sprite.Height;
        if (pixels is null)
        {
            pixels = ProceduralIcons.Render(sprite.Name);
            w = h = ProceduralIcons.Size;
        }
        if (pixels is null)
        {
            // A source that makes it registers it before the next frame.
            foreach (var source in _sources)
            {
                if (!source.Provides(sprite.Name)) continue;
                _pending.Add(sprite.Name);
                return false;
            }
            _missing.Add(sprite.Name);
            Skyroll.Engine.Logging.Log.Warning($"No texture for sprite '{sprite.Name}'; drawing its colour instead.");
            return false;
        }
        texture = Upload(pixels, w, h);
        _textures[sprite.Name] = (texture, true);
        return true;
    }

    /// <summary>Makes a texture from RGBA bytes (top row first), smoothed and mipmapped for scaling down.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // A sprite is drawn once, never tiled: clamping keeps the opposite edge from bleeding in.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Clear()
    {
        foreach (var (_, entry) in _textures)
        {
            if (entry.Owned) Raylib.UnloadTexture(entry.Texture);
        }
        _textures.Clear();
        _missing.Clear();
        _pending.Clear();
    }
}
