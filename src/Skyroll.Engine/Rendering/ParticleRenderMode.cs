namespace Skyroll.Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Soft round quads that face the camera.</summary>
    Billboard,

    /// <summary>Small lit cubes (confetti, debris).</summary>
    Cube,
}
