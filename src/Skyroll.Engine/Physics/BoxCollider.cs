using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) in the object's local axes, scaled per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        var size = Vector3.Max(Abs(_size * scale), new Vector3(1e-4f));
        parts.Add(new ShapePart(new BoxShape(JitterMath.ToJ(size)), Center * scale, Quaternion.Identity, size * 0.5f));
    }
}
