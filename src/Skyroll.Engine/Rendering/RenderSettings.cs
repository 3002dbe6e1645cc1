namespace Skyroll.Engine.Rendering;

/// <summary>The look of one scene: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public SkyMaterial Sky { get; set; } = new();

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 300f;

    /// <summary>How much of the fog colour covers a surface at <paramref name="distance"/>: 0 clear, 1 hidden.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }

    /// <summary>The settings of the scene being built, else of the active scene.</summary>
    public static RenderSettings Current => RenderRegistry.Current.ActiveSettings;
}
