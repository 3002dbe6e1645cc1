using System.Numerics;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// The 3D camera of the frame as seen by screen layers: world to clip space (row-vector
/// System.Numerics convention, v * ViewProjection) and the framebuffer size in pixels.
/// </summary>
public readonly record struct ScreenProjection(Matrix4x4 ViewProjection, int Width, int Height, bool HasCamera)
{
    /// <summary>Pixel position (origin top-left) of a world point, or null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world)
    {
        if (!HasCamera) return null;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-5f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector2((ndc.X * 0.5f + 0.5f) * Width, (1f - (ndc.Y * 0.5f + 0.5f)) * Height);
    }
}
