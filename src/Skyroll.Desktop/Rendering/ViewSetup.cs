using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Desktop.Rendering;

/// <summary>One view of the world: where the eye is, how it looks, and the size of the target in pixels.</summary>
internal readonly record struct ViewSetup(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, int Width, int Height)
{
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public Matrix4x4 View => Engine.Rendering.Camera.ViewMatrixFor(Position, Rotation);

    public Matrix4x4 Projection => Engine.Rendering.Camera.Perspective(FieldOfView, Aspect, Near, Far);

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);
}
