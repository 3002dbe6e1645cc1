namespace Skyroll.Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera's lens; the brain blends it with the pose.</summary>
public readonly record struct CameraLens(float FieldOfView, float NearClipPlane, float FarClipPlane)
{
    public static CameraLens Default { get; } = new(60f, 0.1f, 1000f);

    public static CameraLens Lerp(CameraLens a, CameraLens b, float t) => new(
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.NearClipPlane + (b.NearClipPlane - a.NearClipPlane) * t,
        a.FarClipPlane + (b.FarClipPlane - a.FarClipPlane) * t);
}
