using System.Numerics;
using Skyroll.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Puts an object under physics. Colliders on the object and its children (down to the next rigid
/// body) are its shapes. A dynamic body is moved by the world and its pose written back to the
/// transform after each step; a kinematic body follows its transform or <see cref="MovePosition"/>,
/// driven by velocity so that what it carries is pushed rather than pierced.
/// Setting the transform of a dynamic body between steps teleports it; when its parent moves, the
/// body is carried along.
/// Velocity, forces and torques are ignored while kinematic.
/// Drag is this engine's own (the solver's damping is off): each step multiplies velocity by
/// (1 - Drag * dt) and angular velocity by (1 - AngularDrag * dt).
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _allowSleep = true;
    private CollisionDetectionMode _collisionDetection = CollisionDetectionMode.Discrete;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // World bookkeeping, owned by PhysicsWorld.
    internal JBody? Body;
    // The Jitter body of this kinematic body while it is hidden, for its next showing.
    internal JBody? SpareBody;
    internal readonly List<Collider> Colliders = new();
    internal int SyncedVersion = -1;
    internal Vector3 SyncedPosition;
    internal Vector3 SyncedLocalPosition;
    internal Quaternion SyncedLocalRotation = Quaternion.Identity;
    internal Transform? SyncedParent;
    internal Vector3 CarryVelocity;
    internal Vector3 StepStartVelocity;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal bool StepSinceCreation;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    // The last pose the solver left finite: where a body that meets a NaN is put back.
    internal Vector3 SoundPosition;
    internal Quaternion SoundRotation = Quaternion.Identity;
    internal bool SleepSettingApplied;
    internal bool NeverSleeps;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            if (Body is not null) World.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Angular speed limit in rad/s, applied after each step.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Kinematic bodies are moved by code, not by forces; may be switched at any time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null) World.MotionTypeChanged(this);
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest. The object tagged "Player" never sleeps.</summary>
    public bool AllowSleep
    {
        get => _allowSleep;
        set
        {
            _allowSleep = value;
            SleepSettingApplied = false;
        }
    }

    public RigidBodyInterpolation Interpolation { get; set; }

    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>Shortcut for freezing or releasing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : JitterMath.ToN(Body.Velocity) - CarryVelocity;
        set
        {
            _velocity = value;
            if (Body is null || _isKinematic) return;
            Body.Velocity = JitterMath.ToJ(value + CarryVelocity);
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : JitterMath.ToN(Body.AngularVelocity);
        set
        {
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = JitterMath.ToJ(value);
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>World position of the body; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : JitterMath.ToN(Body.Position);
        set
        {
            Transform.Position = value;
            if (Body is not null) World.TeleportBody(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : JitterMath.ToN(Body.Orientation);
        set
        {
            Transform.Rotation = value;
            if (Body is not null) World.TeleportBody(this);
        }
    }

    /// <summary>Pose to draw: blended between the last two steps when interpolating.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (Body is null || Interpolation == RigidBodyInterpolation.None) return Transform.Position;
            return Vector3.Lerp(PreviousPosition, JitterMath.ToN(Body.Position), World.InterpolationFactor);
        }
    }

    public Quaternion InterpolatedRotation
    {
        get
        {
            if (Body is null || Interpolation == RigidBodyInterpolation.None) return Transform.Rotation;
            return Quaternion.Slerp(PreviousRotation, JitterMath.ToN(Body.Orientation), World.InterpolationFactor);
        }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep()
    {
        if (Body is not null && !_isKinematic) Body.SetActivationState(false);
    }

    /// <summary>Kinematic: moves to <paramref name="position"/> by the end of the next step. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body is null)
        {
            Position = position;
            return;
        }
        if (!HasMoveTarget) MoveTargetRotation = JitterMath.ToN(Body.Orientation);
        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> by the end of the next step. Dynamic: teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body is null)
        {
            Rotation = rotation;
            return;
        }
        if (!HasMoveTarget) MoveTargetPosition = JitterMath.ToN(Body.Position);
        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Changes the velocity at once, so the change acts in the coming step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        var dv = mode switch
        {
            ForceMode.Force => force / _mass * FixedStep,
            ForceMode.Acceleration => force * FixedStep,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        if (dv == Vector3.Zero) return;
        Body.Velocity = JitterMath.ToJ(JitterMath.ToN(Body.Velocity) + dv);
        WakeUp();
    }

    /// <summary>Changes the angular velocity at once. Force and Impulse go through the inertia of the body.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        var dw = mode switch
        {
            ForceMode.Force => World.ApplyInverseInertia(Body, torque) * FixedStep,
            ForceMode.Acceleration => torque * FixedStep,
            ForceMode.Impulse => World.ApplyInverseInertia(Body, torque),
            _ => torque,
        };
        if (dw == Vector3.Zero) return;
        Body.AngularVelocity = JitterMath.ToJ(JitterMath.ToN(Body.AngularVelocity) + dw);
        WakeUp();
    }

    /// <summary>A force at a world point: the linear part as <see cref="AddForce"/>, plus the torque about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        AddForce(force, mode);
        var arm = position - JitterMath.ToN(Body.Position);
        // The mass-independent modes stand for force = mass * value; the torque follows that force.
        bool massFree = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        var torque = Vector3.Cross(arm, massFree ? force * _mass : force);
        AddTorque(torque, mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
    }

    private static float FixedStep => GameRuntime.Current.Time.FixedDeltaTime;

    private static PhysicsWorld World => GameRuntime.Current.Physics;

    protected internal override void OnEnable() => GameRuntime.CurrentOrNull?.Physics.AddBody(this);

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Velocity;
            _angularVelocity = AngularVelocity;
        }
        GameRuntime.CurrentOrNull?.Physics.RemoveBody(this);
    }

    protected internal override void OnDestroy()
    {
        if (SpareBody is not null) GameRuntime.CurrentOrNull?.Physics.DropSpare(this);
        SpareBody = null;
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is RigidBody rb && rb.Body is not null)
        {
            _velocity = rb.Velocity;
            _angularVelocity = rb.AngularVelocity;
        }
        Body = null;
        SpareBody = null;
        Colliders.Clear();
        SyncedVersion = -1;
        SyncedParent = null;
        CarryVelocity = Vector3.Zero;
        HasMoveTarget = false;
        StepSinceCreation = false;
        SleepSettingApplied = false;
    }

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;
}
