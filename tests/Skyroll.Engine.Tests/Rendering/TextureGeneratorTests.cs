using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Tests.Rendering;

public sealed class TextureGeneratorTests
{
    private static readonly Color Dark = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Light = new(0.9f, 0.8f, 0.7f);

    public static TheoryData<TexturePattern> Patterns()
    {
        var data = new TheoryData<TexturePattern>();
        foreach (var p in Enum.GetValues<TexturePattern>())
        {
            if (p != TexturePattern.Solid) data.Add(p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Patterns_use_both_colours_and_wrap_without_a_seam(TexturePattern pattern)
    {
        const int size = 64;
        var px = TextureGenerator.Generate(new ProceduralTexture(pattern, Dark, Light, 4, 7), size);
        var reds = Enumerable.Range(0, size * size).Select(i => (int)px[i * 4]).ToList();
        int dark = Dark.ToBytes().R, light = Light.ToBytes().R;
        // Smooth noise seldom reaches the pure colours; the rest hit them exactly.
        int slack = pattern == TexturePattern.Noise ? (light - dark) / 4 : 0;
        Assert.True(reds.Min() <= dark + slack, $"{pattern}: darkest red {reds.Min()}");
        Assert.True(reds.Max() >= light - slack, $"{pattern}: lightest red {reds.Max()}");

        // Across the wrap (last column to first, last row to first) the pattern changes no more
        // than it does between any two neighbouring pixels inside the texture.
        int Red(int x, int y) => px[(y * size + x) * 4];
        int innerX = 0, innerY = 0, wrapX = 0, wrapY = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x + 1 < size; x++)
            {
                innerX = Math.Max(innerX, Math.Abs(Red(x + 1, y) - Red(x, y)));
                innerY = Math.Max(innerY, Math.Abs(Red(y, x + 1) - Red(y, x)));
            }
            wrapX = Math.Max(wrapX, Math.Abs(Red(0, y) - Red(size - 1, y)));
            wrapY = Math.Max(wrapY, Math.Abs(Red(y, 0) - Red(y, size - 1)));
        }
        Assert.True(wrapX <= innerX, $"{pattern}: a seam of {wrapX} across the sides, inner steps at most {innerX}");
        Assert.True(wrapY <= innerY, $"{pattern}: a seam of {wrapY} across top and bottom, inner steps at most {innerY}");
    }

    [Fact]
    public void Noise_depends_on_its_seed()
    {
        var a = TextureGenerator.Generate(new ProceduralTexture(TexturePattern.Noise, Dark, Light, 4, 1), 32);
        var again = TextureGenerator.Generate(new ProceduralTexture(TexturePattern.Noise, Dark, Light, 4, 1), 32);
        var other = TextureGenerator.Generate(new ProceduralTexture(TexturePattern.Noise, Dark, Light, 4, 2), 32);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Noise_round_a_sphere_is_one_colour_at_each_pole_and_meets_itself_at_the_seam(bool spherical)
    {
        // Texture u runs from pole to pole, v round the equator: the first and last columns are
        // the poles, the first and last rows lie side by side on the sphere.
        const int size = 128;
        var px = TextureGenerator.Generate(new ProceduralTexture(TexturePattern.Noise, Dark, Light, 6, 3, spherical), size);
        int Red(int x, int y) => px[(y * size + x) * 4];
        int Spread(IEnumerable<int> reds) => reds.Max() - reds.Min();
        int contrast = Spread(Enumerable.Range(0, size * size).Select(i => (int)px[i * 4]));
        int northPole = Spread(Enumerable.Range(0, size).Select(y => Red(0, y)));
        int southPole = Spread(Enumerable.Range(0, size).Select(y => Red(size - 1, y)));
        if (!spherical)
        {
            // Flat noise varies along the pole columns: on a sphere that is the pinched star.
            Assert.True(northPole > contrast / 4, $"flat noise spreads {northPole} along its first column");
            return;
        }
        Assert.True(contrast > 60, $"the noise shows both colours ({contrast})");
        Assert.True(northPole <= 4 && southPole <= 4, $"the poles spread {northPole} and {southPole}");
        int seam = Enumerable.Range(0, size).Max(x => Math.Abs(Red(x, 0) - Red(x, size - 1)));
        int step = Enumerable.Range(0, size).Max(x => Math.Abs(Red(x, 1) - Red(x, 0)));
        Assert.True(seam <= step + 1, $"a seam of {seam} round the equator, a step of {step} inside");
    }

    [Theory]
    [InlineData(0, 256)]
    [InlineData(1, 128)]
    [InlineData(2, 64)]
    [InlineData(3, 32)]
    [InlineData(9, 32)]
    public void Each_quality_level_halves_the_texture(int level, int size)
        => Assert.Equal(size, TextureGenerator.SizeForQuality(level));

    // Equal descriptions share one generated texture; a description differing in any one part
    // is another texture.
    [Fact]
    public void Descriptions_are_equal_exactly_when_every_part_is()
    {
        var a = new ProceduralTexture(TexturePattern.Dots, Dark, Light, 4, 7);
        var same = new ProceduralTexture(TexturePattern.Dots, Dark, Light, 4, 7);
        Assert.Equal(a, same);
        Assert.Equal(a.GetHashCode(), same.GetHashCode());
        foreach (var other in new[]
        {
            a with { Pattern = TexturePattern.Grid }, a with { Primary = Light }, a with { Secondary = Dark },
            a with { Scale = 8 }, a with { Seed = 8 }, a with { Spherical = true },
        })
        {
            Assert.NotEqual(a, other);
        }
        Assert.False(a.Equals(null));
    }
}
