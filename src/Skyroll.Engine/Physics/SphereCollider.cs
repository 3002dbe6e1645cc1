using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyroll.Engine.Physics;

/// <summary>A sphere; scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    /// <summary>The radius in world units, after scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        float r = MathF.Max(1e-4f, _radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)));
        parts.Add(new ShapePart(new SphereShape(r), Center * scale, Quaternion.Identity, new Vector3(r)));
    }
}
