namespace Skyroll.Engine.Rendering;

/// <summary>The background of a scene: a colour gradient or a generated sky map, and its exposure.</summary>
public sealed class SkyMaterial
{
    public string Name { get; set; } = "Sky";

    public SkyMode Mode { get; set; } = SkyMode.Gradient;

    public Color Top { get; set; } = new(0.27f, 0.55f, 0.95f);

    public Color Horizon { get; set; } = new(0.78f, 0.9f, 1f);

    public Color Bottom { get; set; } = new(0.95f, 0.86f, 0.78f);

    /// <summary>Which sky map of <see cref="ProceduralSkies"/> (wrapped into range).</summary>
    public int CubeMapIndex { get; set; }

    /// <summary>Brightness multiplier of the sky.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Turn of the sky about the vertical axis, in degrees.</summary>
    public float Rotation { get; set; }

    public static SkyMaterial Gradient(Color top, Color horizon, Color bottom, float exposure = 1f)
        => new() { Name = "Gradient", Mode = SkyMode.Gradient, Top = top, Horizon = horizon, Bottom = bottom, Exposure = exposure };

    public static SkyMaterial CubeMap(int index, float exposure = 1f)
    {
        var preset = ProceduralSkies.Get(index);
        return new SkyMaterial
        {
            Name = preset.Name,
            Mode = SkyMode.CubeMap,
            CubeMapIndex = index,
            Top = preset.Top,
            Horizon = preset.Horizon,
            Bottom = preset.Bottom,
            Exposure = exposure,
        };
    }
}
