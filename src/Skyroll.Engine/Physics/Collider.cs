using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyroll.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. With a <see cref="RigidBody"/> on the object or one of its
/// parents the shape moves with that body; without one the collider is static (it may still be
/// moved through its transform, and then pushes what it meets like a kinematic body).
/// A trigger collider detects overlaps without pushing anything.
/// Shapes are built when the collider becomes enabled on an active object of a live scene; size
/// changes rebuild them, and so does a new scale of a static collider. A collider under a rigid
/// body keeps the place on the body it had when it joined: moving it relative to the body later
/// needs a disable and enable.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial _material = PhysicsMaterial.Default;

    // World bookkeeping, owned by PhysicsWorld.
    internal JBody? JitterBody;
    internal RigidBody? Owner;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal bool IsMover;
    internal Vector3 MoverTargetPosition;
    internal Quaternion MoverTargetRotation;
    internal bool StepSinceCreation;
    // The static pose was looked at for NaN since it was last placed; movers are looked at every step.
    internal bool PoseChecked;

    internal bool IsRegistered => JitterBody is not null;

    /// <summary>A trigger reports overlaps (ITriggerHandler) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            _material = value ?? PhysicsMaterial.Default;
            if (IsRegistered) World?.MaterialChanged(this);
        }
    }

    /// <summary>The rigid body this collider belongs to; null when it is static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    private static PhysicsWorld? World => GameRuntime.CurrentOrNull?.Physics;

    /// <summary>Appends the convex pieces of this collider, in its own frame, for the given world scale.</summary>
    internal abstract void BuildParts(Vector3 scale, List<ShapePart> parts);

    /// <summary>
    /// Gives a shape built before the next id, as a new shape would take: shape ids order the
    /// contacts, so a shape taken again sorts where a new one would.
    /// </summary>
    internal static void Renew(Shape shape) => IdOf(shape) = Jitter2.World.RequestId();

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong IdOf(Shape shape);

    /// <summary>Call after a property that changes the shape.</summary>
    protected void ShapeChanged()
    {
        if (IsRegistered) World?.RebuildCollider(this);
    }

    protected internal override void OnEnable() => World?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    protected internal override void OnCloned(Component source)
    {
        JitterBody = null;
        Owner = null;
        Shapes.Clear();
        SyncedVersion = -1;
        IsMover = false;
        StepSinceCreation = false;
        PoseChecked = false;
    }
}
