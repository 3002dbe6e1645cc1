/*
 * Holds the cylinder's unscaled size and turns it, in BuildParts, into one scaled Jitter shape;
 * setting a different radius or height calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyroll.Engine.Physics;

/// <summary>An upright cylinder (axis along local Y); the radius scales with the larger of X and Z.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        // The floor keeps a zero or negative size from giving an empty shape. Radius 0.5 under
        // scale (2, 1, 3) becomes 1.5.
        float r = MathF.Max(1e-4f, _radius * MaxAbs(scale.X, scale.Z));
        float h = MathF.Max(1e-4f, _height * MathF.Abs(scale.Y));
        // CylinderShape takes the full height first, while the half extents need half of it.
        parts.Add(new ShapePart(new CylinderShape(h, r), Center * scale, Quaternion.Identity, new Vector3(r, h * 0.5f, r)));
    }
}
