using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Cameras;

/// <summary>
/// A camera position the rig can take: it tracks a Follow target from an orbit offset and aims
/// at a LookAt target, writing the result to its own transform every frame (after the game's
/// late callbacks). A <see cref="CameraBrain"/> copies the pose of the best virtual camera to the
/// real camera. The offset is turned about world up by the heading plus the orbit angle
/// <see cref="XAxisValue"/>; <see cref="XAxisInput"/> turns that angle continuously.
///
/// A camera that is switched off and on again jumps straight to its pose on the next frame
/// instead of sweeping there (respawns rely on that).
/// </summary>
public abstract class VirtualCamera : Component
{
    private const float LogResidual = 4.60517f; // ln(100): damping time = time to close 99% of a gap

    private Vector3 _tracked;
    private Vector3 _lastTarget;
    private float _heading;
    private bool _stateValid;
    private float _xAxisValue;

    internal int ActivationIndex;

    /// <summary>Higher wins when several virtual cameras are enabled.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    /// <summary>What the camera aims at; the Follow target when unset.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Seconds to catch up with the Follow target, per axis of the heading frame (x side, y height, z depth). 0 is rigid.</summary>
    public Vector3 Damping { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Seconds for the aim to catch up; 0 keeps the target exactly in the centre.</summary>
    public float AimDamping { get; set; }

    public CameraHeading Heading { get; set; } = CameraHeading.WorldFixed;

    /// <summary>With <see cref="CameraHeading.Directed"/>: the heading in degrees about world up to turn towards.</summary>
    public float DesiredHeading { get; set; }

    /// <summary>Seconds for the heading to turn to a new travel or desired direction.</summary>
    public float HeadingDamping { get; set; } = 0.5f;

    /// <summary>Below this ground speed (m/s) the travel heading is kept.</summary>
    public float MinTravelSpeed { get; set; } = 0.5f;

    /// <summary>Orbit angle in degrees about world up, added to the heading; in (-180, 180].</summary>
    public float XAxisValue
    {
        get => _xAxisValue;
        set => _xAxisValue = WrapSigned(value);
    }

    /// <summary>Turns the orbit continuously: <see cref="XAxisMaxSpeed"/> degrees per second per unit of input.</summary>
    public float XAxisInput { get; set; }

    public float XAxisMaxSpeed { get; set; } = 90f;

    public CameraLens Lens { get; set; } = CameraLens.Default;

    /// <summary>The heading in degrees that the offset is turned by, before the orbit angle.</summary>
    public float CurrentHeading => _heading;

    /// <summary>The offset from the tracked point, before the heading and orbit turn it.</summary>
    protected abstract Vector3 OrbitOffset { get; }

    /// <summary>The pose is recomputed from scratch on the next frame, without damping.</summary>
    public void InvalidateState() => _stateValid = false;

    /// <summary>The pose this camera would take for a tracked point, with the current heading and orbit.</summary>
    public Vector3 PositionAround(Vector3 trackedPoint)
        => trackedPoint + Vector3.Transform(OrbitOffset, MathUtil.Euler(0f, _heading + XAxisValue, 0f));

    protected internal override void OnEnable()
    {
        _stateValid = false;
        Runtime.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (GameRuntime.HasCurrent) Runtime.Cameras.Remove(this);
    }

    internal void UpdateCamera(float dt)
    {
        if (XAxisInput != 0f) XAxisValue = WrapSigned(XAxisValue + XAxisInput * XAxisMaxSpeed * dt);
        var follow = Follow;
        var look = LookAt;
        if (!EngineObject.IsAlive(look)) look = follow;
        if (!EngineObject.IsAlive(follow))
        {
            if (EngineObject.IsAlive(look)) Aim(look!.Position, dt);
            return;
        }

        var target = follow!.Position;
        if (Heading == CameraHeading.TargetTravel && _stateValid && dt > 0f)
        {
            var delta = target - _lastTarget;
            float ground = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
            if (ground > MinTravelSpeed * dt)
            {
                float desired = MathF.Atan2(delta.X, delta.Z) * MathUtil.Rad2Deg;
                _heading = MathUtil.Wrap360(_heading + MathUtil.DeltaAngle(_heading, desired) * DampFactor(HeadingDamping, dt));
            }
        }
        else if (Heading == CameraHeading.WorldFixed)
        {
            _heading = 0f;
        }
        else if (Heading == CameraHeading.Directed)
        {
            // A camera that cuts (first frame, respawn) faces the desired way at once.
            _heading = _stateValid
                ? MathUtil.Wrap360(_heading + MathUtil.DeltaAngle(_heading, DesiredHeading) * DampFactor(HeadingDamping, dt))
                : MathUtil.Wrap360(DesiredHeading);
        }

        if (!_stateValid)
        {
            _tracked = target;
        }
        else
        {
            // Damp the gap in the camera's own frame, so height, side and depth lag separately.
            var frame = MathUtil.Euler(0f, _heading + XAxisValue, 0f);
            var local = Vector3.Transform(target - _tracked, Quaternion.Inverse(frame));
            local = new Vector3(
                local.X * DampFactor(Damping.X, dt),
                local.Y * DampFactor(Damping.Y, dt),
                local.Z * DampFactor(Damping.Z, dt));
            _tracked += Vector3.Transform(local, frame);
        }
        _lastTarget = target;

        Transform.Position = PositionAround(_tracked);
        Aim(look!.Position, dt);
        _stateValid = true;
    }

    private void Aim(Vector3 point, float dt)
    {
        var dir = point - Transform.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        var desired = MathUtil.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = _stateValid && AimDamping > 0f
            ? Quaternion.Slerp(Transform.Rotation, desired, DampFactor(AimDamping, dt))
            : desired;
    }

    /// <summary>Fraction of a gap closed in <paramref name="dt"/> when the whole gap closes (to 1%) in <paramref name="time"/>.</summary>
    internal static float DampFactor(float time, float dt)
        => time <= 0f ? 1f : 1f - MathF.Exp(-LogResidual * dt / time);

    private static float WrapSigned(float degrees)
    {
        float d = MathUtil.Wrap360(degrees);
        return d > 180f ? d - 360f : d;
    }
}
