using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>A sphere; scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    // The last shape built, taken again by the next build of the same radius once it is free: a
    // sphere hidden and shown each pass (a cannon's shot) makes no new shape.
    private SphereShape? _built;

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
        var shape = _built;
        if (shape is null || shape.RigidBody is not null || shape.Radius != r) _built = shape = new SphereShape(r);
        else Renew(shape);
        parts.Add(new ShapePart(shape, Center * scale, Quaternion.Identity, new Vector3(r)));
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _built = null;
    }
}
