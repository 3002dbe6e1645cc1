namespace Skyroll.Engine.Rendering;

/// <summary>
/// Draws procedural textures into RGBA8 pixels, row by row from the top. Every pattern tiles
/// seamlessly, because textures repeat across surfaces and scroll on conveyors.
/// </summary>
public static class TextureGenerator
{
    /// <summary>Full-quality edge length in pixels; each quality level halves it.</summary>
    public const int FullSize = 256;

    /// <summary>The edge length for a quality level (0 full, 1 half, 2 quarter, 3 eighth).</summary>
    public static int SizeForQuality(int qualityLevel) => Math.Max(8, FullSize >> Math.Clamp(qualityLevel, 0, 3));

    public static byte[] Generate(ProceduralTexture texture, int size)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), size, "A texture needs at least 2 pixels a side.");
        var pixels = new byte[size * size * 4];
        Generate(texture, size, pixels);
        return pixels;
    }

    /// <summary>Writes the RGBA pixels into <paramref name="pixels"/> (at least size * size * 4 bytes), so a caller can reuse one buffer.</summary>
    public static void Generate(ProceduralTexture texture, int size, Span<byte> pixels)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), size, "A texture needs at least 2 pixels a side.");
        if (pixels.Length < size * size * 4) throw new ArgumentException($"{pixels.Length} bytes for a {size} x {size} texture.", nameof(pixels));
        int cells = Math.Max(1, texture.Scale);
        bool sphere = texture.Spherical && texture.Pattern == TexturePattern.Noise;
        var a = texture.Primary.ToBytes();
        var b = texture.Secondary.ToBytes();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Cell coordinates: pixel centres, cells repeat exactly across the edge.
                float u = (x + 0.5f) / size * cells;
                float v = (y + 0.5f) / size * cells;
                float t = Math.Clamp(sphere ? SphereNoise(texture, (x + 0.5f) / size, (y + 0.5f) / size, cells) : Weight(texture, u, v, cells), 0f, 1f);
                int o = (y * size + x) * 4;
                pixels[o] = Mix(a.R, b.R, t);
                pixels[o + 1] = Mix(a.G, b.G, t);
                pixels[o + 2] = Mix(a.B, b.B, t);
                pixels[o + 3] = Mix(a.A, b.A, t);
            }
        }
    }

    /// <summary>0 is the primary colour, 1 the secondary.</summary>
    private static float Weight(ProceduralTexture tex, float u, float v, int cells)
    {
        float fu = u - MathF.Floor(u), fv = v - MathF.Floor(v);
        switch (tex.Pattern)
        {
            case TexturePattern.Solid:
                return 0f;
            case TexturePattern.Checker:
                return (((int)MathF.Floor(u) + (int)MathF.Floor(v)) & 1) == 0 ? 0f : 1f;
            case TexturePattern.Stripes:
                return Smooth(MathF.Abs(fu - 0.5f), 0.25f, 0.02f);
            case TexturePattern.Dots:
            {
                float du = fu - 0.5f, dv = fv - 0.5f;
                return 1f - Smooth(MathF.Sqrt(du * du + dv * dv), 0.28f, 0.03f);
            }
            case TexturePattern.Grid:
            {
                float edge = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
                return 1f - Smooth(edge, 0.06f, 0.015f);
            }
            case TexturePattern.Arrows:
            {
                // Chevrons pointing towards +v (up the texture, forward along a conveyor).
                float d = fv + MathF.Abs(fu - 0.5f) * 0.9f;
                float band = d - MathF.Floor(d);
                return band < 0.35f ? 1f : 0f;
            }
            case TexturePattern.Noise:
            {
                // Two octaves average towards grey; stretch them so both colours show.
                float n = ValueNoise(u, v, cells, tex.Seed) * 0.65f + ValueNoise(u * 2f, v * 2f, cells * 2, tex.Seed + 1) * 0.35f;
                return (n - 0.5f) * 2f + 0.5f;
            }
            default:
                return 0f;
        }
    }

    /// <summary>
    /// The noise pattern at texture point (<paramref name="u"/>, <paramref name="v"/>) of a sphere
    /// mesh: u runs from the pole at +z to the one at -z, v once round the equator. The noise is
    /// taken at the sphere's point in space, so every pixel of a pole's column has one value and
    /// the two ends of a row match.
    /// </summary>
    private static float SphereNoise(ProceduralTexture tex, float u, float v, int cells)
    {
        float polar = u * MathF.PI, round = v * 2f * MathF.PI;
        // About as many cells round the equator as the flat pattern has across the texture's width.
        float reach = cells * 0.35f;
        float sin = MathF.Sin(polar);
        float px = sin * MathF.Cos(round) * reach, py = sin * MathF.Sin(round) * reach, pz = MathF.Cos(polar) * reach;
        float n = ValueNoise(px, py, pz, tex.Seed) * 0.65f + ValueNoise(px * 2f, py * 2f, pz * 2f, tex.Seed + 1) * 0.35f;
        return (n - 0.5f) * 2f + 0.5f;
    }

    /// <summary>Smoothly interpolated lattice noise in space (no period: a sphere needs none).</summary>
    private static float ValueNoise(float x, float y, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fy = y - y0, fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        fz = fz * fz * (3f - 2f * fz);
        float Layer(int zi)
        {
            float h00 = SpaceHash(x0, y0, zi, seed), h10 = SpaceHash(x0 + 1, y0, zi, seed);
            float h01 = SpaceHash(x0, y0 + 1, zi, seed), h11 = SpaceHash(x0 + 1, y0 + 1, zi, seed);
            float near = h00 + (h10 - h00) * fx;
            float far = h01 + (h11 - h01) * fx;
            return near + (far - near) * fy;
        }
        float low = Layer(z0), high = Layer(z0 + 1);
        return low + (high - low) * fz;
    }

    private static float SpaceHash(int x, int y, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + z * 1442695041 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>1 below the threshold, 0 above it, with a soft edge of the given width.</summary>
    private static float Smooth(float value, float threshold, float width)
    {
        float t = Math.Clamp((value - (threshold - width)) / (2f * width), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>Smoothly interpolated lattice noise with a period of <paramref name="period"/> cells.</summary>
    private static float ValueNoise(float u, float v, int period, int seed)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float h00 = Hash(x0, y0, period, seed), h10 = Hash(x0 + 1, y0, period, seed);
        float h01 = Hash(x0, y0 + 1, period, seed), h11 = Hash(x0 + 1, y0 + 1, period, seed);
        float top = h00 + (h10 - h00) * fx;
        float bottom = h01 + (h11 - h01) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
