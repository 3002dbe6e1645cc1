namespace Skyroll.Engine.UI;

/// <summary>
/// A picture an image shows, by name. The desktop renderer looks the name up in its sprite
/// registry (built-in shapes and icons such as "circle", "coin", "star", or textures others
/// registered, like rendered ball icons). A sprite may instead carry its own RGBA pixels, made
/// by game code; the renderer uploads them the first time they are drawn.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    /// <summary>Size in pixels; only the ratio matters to layout (preserve aspect).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Width by height rows of RGBA bytes, top row first; null for registry sprites.</summary>
    public byte[]? Pixels { get; }

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;

    /// <summary>A sprite from the renderer's registry.</summary>
    public static Sprite Named(string name, int width = 1, int height = 1) => new(name, Math.Max(1, width), Math.Max(1, height), null);

    /// <summary>A sprite with its own pixels.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, rgba);
    }

    public static implicit operator Sprite(string name) => Named(name);

    /// <summary>A registry sprite by name, as content names it.</summary>
    public static Sprite Parse(string name) => Named(name);

    public override string ToString() => $"Sprite({Name})";
}
