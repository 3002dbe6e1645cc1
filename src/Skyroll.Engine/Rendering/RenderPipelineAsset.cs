namespace Skyroll.Engine.Rendering;

/// <summary>
/// A rendering set-up: how far the scene's fog is pushed back (how much of the track shows
/// before the haze) and whether shadows are asked for. Scenes set their own fog distances;
/// a set-up scales them.
/// </summary>
public sealed record RenderPipelineAsset(string Name, float FogDistanceScale, bool Shadows)
{
    /// <summary>For machines with less memory: the scene's own fog distances.</summary>
    public static RenderPipelineAsset Balanced { get; } = new("Balanced", 1f, false);

    /// <summary>For machines with plenty of memory: the fog pushed well back, so the track shows much further ahead.</summary>
    public static RenderPipelineAsset Far { get; } = new("Far", 1.7f, true);
}
