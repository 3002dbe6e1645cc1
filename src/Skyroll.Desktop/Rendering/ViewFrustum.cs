using System.Numerics;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// The volume a view sees, for culling bounding spheres: the camera's own axes and the half
/// angles of its field of view, so that no handedness of the projection matrix is involved.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _near, _far;
    private readonly float _cosX, _sinX, _cosY, _sinY, _tanY;
    private readonly float _halfHeight;

    public ViewFrustum(in ViewSetup view)
    {
        _eye = view.Position;
        _forward = view.Forward;
        _right = view.Right;
        _up = view.Up;
        _near = view.Near;
        _far = view.Far;
        _tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float halfY = MathF.Atan(_tanY);
        float halfX = MathF.Atan(_tanY * view.Aspect);
        (_sinX, _cosX) = MathF.SinCos(halfX);
        (_sinY, _cosY) = MathF.SinCos(halfY);
        _halfHeight = view.Height * 0.5f;
    }

    /// <summary>Whether any of the sphere can be in view; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool Contains(Vector3 centre, float radius, out float depth)
    {
        var v = centre - _eye;
        depth = Vector3.Dot(v, _forward);
        if (depth + radius < _near || depth - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(v, _right));
        float y = MathF.Abs(Vector3.Dot(v, _up));
        // Distance of the centre outside each pair of side planes, through their normals.
        if (x * _cosX - depth * _sinX > radius) return false;
        if (y * _cosY - depth * _sinY > radius) return false;
        return true;
    }

    /// <summary>About how many pixels the radius of a sphere at that depth covers on screen.</summary>
    public float PixelRadius(float radius, float depth)
    {
        if (depth <= radius) return float.MaxValue;
        return radius / (depth * _tanY) * _halfHeight;
    }
}
