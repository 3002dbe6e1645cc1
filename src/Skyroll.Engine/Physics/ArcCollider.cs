using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>
/// A flat board bent into an arc: a curve of track in one collider. In its own frame the board
/// starts at the origin heading along +Z with its top at y = 0, and turns about world up by
/// <see cref="Degrees"/> (positive: to the right, towards +X) around a centre line of radius
/// <see cref="Radius"/>. It is built from thin boxes along the arc; the world treats their tops as
/// one surface, so a ball rolls across the joins without a bump. Scale is not applied (the arc's
/// own sizes are its size).
/// </summary>
public sealed class ArcCollider : Collider
{
    private float _radius = 6f;
    private float _degrees = 30f;
    private float _width = 4f;
    private float _thickness = 1f;

    /// <summary>Radius of the centre line, m.</summary>
    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(0.1f, value));
    }

    /// <summary>How far the board turns, degrees; positive turns right.</summary>
    public float Degrees
    {
        get => _degrees;
        set => Set(ref _degrees, Math.Clamp(value, -180f, 180f));
    }

    public float Width
    {
        get => _width;
        set => Set(ref _width, MathF.Max(0.1f, value));
    }

    public float Thickness
    {
        get => _thickness;
        set => Set(ref _thickness, MathF.Max(0.01f, value));
    }

    /// <summary>Length of the centre line, m.</summary>
    public float Length => _radius * MathF.Abs(_degrees) * MathUtil.Deg2Rad;

    /// <summary>Boxes along the arc: about one every 5 degrees, and at least one every 1.5 m of the outer edge.</summary>
    public int PieceCount
    {
        get
        {
            float outer = (_radius + _width * 0.5f) * MathF.Abs(_degrees) * MathUtil.Deg2Rad;
            return Math.Max(2, (int)MathF.Ceiling(MathF.Max(MathF.Abs(_degrees) / 5f, outer / 1.5f)));
        }
    }

    /// <summary>A point of the centre line at <paramref name="fraction"/> (0 to 1) of the arc, on the top, in the collider's frame.</summary>
    public Vector3 CentreLine(float fraction) => Center + ArcPoint(fraction * _degrees * MathUtil.Deg2Rad, 0f);

    /// <summary>The boxes the arc is made of, in the collider's frame: centre, rotation and half size.</summary>
    public IEnumerable<(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)> Pieces()
    {
        int count = PieceCount;
        float total = _degrees * MathUtil.Deg2Rad;
        float step = total / count;
        // Long enough at the outer edge that neighbours meet; they overlap towards the inside.
        float length = 2f * (_radius + _width * 0.5f) * MathF.Tan(MathF.Abs(step) * 0.5f);
        var half = new Vector3(_width * 0.5f, _thickness * 0.5f, length * 0.5f);
        for (int i = 0; i < count; i++)
        {
            float a = step * (i + 0.5f);
            // The chord's middle lies inside the arc: place the box on the arc at its middle angle.
            var centre = Center + ArcPoint(a, 0f) - new Vector3(0f, _thickness * 0.5f, 0f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            yield return (centre, rotation, half);
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        foreach (var (centre, rotation, half) in Pieces())
        {
            parts.Add(new ShapePart(new BoxShape(JitterMath.ToJ(half * 2f)), centre, rotation, half));
        }
    }

    /// <summary>The point at angle <paramref name="angle"/> (radians, signed) along the arc, <paramref name="side"/> m to the right of the centre line.</summary>
    private Vector3 ArcPoint(float angle, float side)
    {
        float sign = _degrees >= 0f ? 1f : -1f;
        // The centre of turning lies to the right (or left) of the start.
        var pivot = new Vector3(sign * _radius, 0f, 0f);
        float r = _radius - sign * side;
        float a = MathF.Abs(angle);
        return pivot + new Vector3(-sign * r * MathF.Cos(a), 0f, r * MathF.Sin(a));
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        ShapeChanged();
    }
}
