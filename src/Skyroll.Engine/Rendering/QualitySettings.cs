namespace Skyroll.Engine.Rendering;

/// <summary>
/// Rendering quality of a runtime, chosen from the device: texture resolution, how many
/// per-pixel point and spot lights are drawn, shadows and the frame rate the window aims for.
/// </summary>
public sealed class QualitySettings
{
    private int _textureQuality;

    /// <summary>Mip levels dropped from every texture: 0 full resolution, 1 half, 2 quarter, 3 eighth.</summary>
    public int TextureQuality
    {
        get => _textureQuality;
        set => _textureQuality = Math.Clamp(value, 0, 3);
    }

    /// <summary>Point and spot lights drawn per pixel; 0 leaves only the directional light and ambient.</summary>
    public int PixelLightCount { get; set; } = 4;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>The rendering set-up in use; null draws the scenes as they set themselves up.</summary>
    public RenderPipelineAsset? RenderPipeline { get; set; }

    /// <summary>The screen should never dim or sleep while the game runs.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Frames per second the window aims for; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The settings of the calling thread's runtime, made on first use.</summary>
    public static QualitySettings Current => Of(GameRuntime.Current);

    public static QualitySettings Of(GameRuntime runtime)
    {
        var q = runtime.GetService<QualitySettings>();
        if (q is null)
        {
            q = new QualitySettings();
            runtime.SetService(q);
        }
        return q;
    }
}
