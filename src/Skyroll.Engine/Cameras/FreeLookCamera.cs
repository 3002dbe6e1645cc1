using System.Numerics;

namespace Skyroll.Engine.Cameras;

/// <summary>
/// A free-look rig: three rings around the target (top, middle, bottom). The vertical axis value
/// <see cref="YAxisValue"/> slides the camera between them, 0 on the bottom ring, 0.5 on the middle
/// and 1 on the top, blending height and radius; the orbit angle circles it about the target.
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    private float _yAxisValue = 0.5f;

    public FreeLookOrbit TopOrbit { get; set; } = new(9f, 5f);

    public FreeLookOrbit MiddleOrbit { get; set; } = new(5f, 7.5f);

    public FreeLookOrbit BottomOrbit { get; set; } = new(1.5f, 6f);

    /// <summary>0 bottom ring, 0.5 middle, 1 top; clamped to [0, 1].</summary>
    public float YAxisValue
    {
        get => _yAxisValue;
        set => _yAxisValue = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Height and radius at the current vertical axis value.</summary>
    public FreeLookOrbit CurrentOrbit
    {
        get
        {
            var (a, b, t) = _yAxisValue <= 0.5f
                ? (BottomOrbit, MiddleOrbit, _yAxisValue * 2f)
                : (MiddleOrbit, TopOrbit, (_yAxisValue - 0.5f) * 2f);
            return new FreeLookOrbit(a.Height + (b.Height - a.Height) * t, a.Radius + (b.Radius - a.Radius) * t);
        }
    }

    protected override Vector3 OrbitOffset
    {
        get
        {
            var o = CurrentOrbit;
            return new Vector3(0f, o.Height, -o.Radius);
        }
    }
}
