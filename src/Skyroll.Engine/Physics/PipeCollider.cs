using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>
/// A tube a ball can roll inside, along local Z, built from thin boxes around the axis. An arc below
/// 360 degrees leaves the top open: the arc is centred on local -Y, so 180 degrees is a trough.
/// The cross-section scales with the larger of X and Y, the length with Z.
/// </summary>
public sealed class PipeCollider : Collider
{
    private float _innerRadius = 1f;
    private float _thickness = 0.1f;
    private float _length = 4f;
    private float _arc = 360f;
    private int _segments = 24;

    public float InnerRadius
    {
        get => _innerRadius;
        set => Set(ref _innerRadius, value);
    }

    public float Thickness
    {
        get => _thickness;
        set => Set(ref _thickness, value);
    }

    public float Length
    {
        get => _length;
        set => Set(ref _length, value);
    }

    /// <summary>Degrees of wall around the axis: 360 for a closed pipe, 180 for a half pipe.</summary>
    public float Arc
    {
        get => _arc;
        set => Set(ref _arc, Math.Clamp(value, 1f, 360f));
    }

    /// <summary>Wall pieces of a full circle; a partial arc uses its share of them (at least one).</summary>
    public int Segments
    {
        get => _segments;
        set
        {
            int v = Math.Max(3, value);
            if (_segments == v) return;
            _segments = v;
            ShapeChanged();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        float radial = MaxAbs(scale.X, scale.Y);
        float inner = MathF.Max(1e-3f, _innerRadius * radial);
        float thick = MathF.Max(1e-3f, _thickness * radial);
        float length = MathF.Max(1e-3f, _length * MathF.Abs(scale.Z));
        int count = Math.Max(1, (int)MathF.Round(_segments * _arc / 360f));
        float step = _arc * MathUtil.Deg2Rad / count;
        // Wide enough to close the gaps at the outer surface; the overlap near the inner surface
        // lies behind the neighbouring pieces, so the inside stays a clean polygon.
        float width = 2f * (inner + thick) * MathF.Tan(step * 0.5f);
        var size = new Vector3(width, thick, length);
        var center = Center * scale;
        float start = -_arc * MathUtil.Deg2Rad * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float angle = start + step * (i + 0.5f);
            var outward = new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            parts.Add(new ShapePart(new BoxShape(JitterMath.ToJ(size)), center + outward * (inner + thick * 0.5f), rotation, size * 0.5f));
        }
    }
}
