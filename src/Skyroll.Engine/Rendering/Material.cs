using System.Numerics;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour (its alpha is the opacity), an optional procedural texture
/// with offset and tiling, emission, and whether it is lit.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    public Color Color { get; set; } = Color.White;

    public ProceduralTexture? Texture { get; set; }

    /// <summary>Added to the texture coordinates; a scrolling conveyor moves it every frame.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself, unaffected by lights and fog darkening.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its own colour only, ignoring lights.</summary>
    public bool Unlit { get; set; }

    /// <summary>Shininess of the specular highlight, 0 for none.</summary>
    public float Specular { get; set; } = 0.25f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
