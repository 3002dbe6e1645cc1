namespace Skyroll.Engine.Rendering;

/// <summary>
/// A texture described by a pattern, two colours and a scale (how many pattern cells fit across
/// the texture). Value equality, so that equal descriptions share one generated texture.
/// </summary>
public sealed record ProceduralTexture(TexturePattern Pattern, Color Primary, Color Secondary, int Scale = 4, int Seed = 0)
{
    public static ProceduralTexture Solid(Color color) => new(TexturePattern.Solid, color, color, 1);
}
