namespace Skyroll.Engine.Rendering;

/// <summary>
/// A texture described by a pattern, two colours and a scale (how many pattern cells fit across
/// the texture). Value equality, so that equal descriptions share one generated texture.
/// <see cref="Spherical"/> marks a texture wrapped round a sphere (texture u from pole to pole,
/// v round the equator): its noise is then drawn from the points of the sphere, so it meets
/// itself at the seam and shows one colour at each pole instead of a pinched star there.
/// </summary>
public sealed record ProceduralTexture(TexturePattern Pattern, Color Primary, Color Secondary, int Scale = 4, int Seed = 0, bool Spherical = false)
{
    public static ProceduralTexture Solid(Color color) => new(TexturePattern.Solid, color, color, 1);

    // Written out rather than left to the compiler: its equality compares the pattern through
    // EqualityComparer<TexturePattern>, which boxes both values in precompiled code, and the
    // renderer looks textures up by description for every draw.
    public bool Equals(ProceduralTexture? other)
        => ReferenceEquals(this, other)
           || (other is not null && Pattern == other.Pattern && Primary == other.Primary && Secondary == other.Secondary && Scale == other.Scale && Seed == other.Seed && Spherical == other.Spherical);

    public override int GetHashCode() => HashCode.Combine((int)Pattern, Primary, Secondary, Scale, Seed, Spherical);
}
