namespace Skyroll.Engine.Rendering;

/// <summary>The procedural patterns a material texture can carry.</summary>
public enum TexturePattern
{
    Solid,
    Checker,
    Stripes,
    Dots,
    Noise,
    Grid,
    Arrows,
}
