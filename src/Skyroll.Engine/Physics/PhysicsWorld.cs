using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// The physics world of a runtime: Jitter2 behind the engine's rigid-body and collider components.
/// Each fixed step: moved transforms go into the world (kinematic and moved static bodies by
/// velocity, dynamic bodies by teleport or, when only their parent moved, carried along), the
/// world steps on this thread, dynamic poses go back to their transforms, and the touching pairs
/// are collected. The trigger and contact callbacks go out afterwards, in pair order, so a run
/// with the same input repeats exactly.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A move larger than this within one step is a teleport rather than a sweep.</summary>
    public const float TeleportDistance = 5f;

    private const string NeverSleepTag = "Player";

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly Dictionary<ulong, ShapeInfo> _shapes = new();
    // Room for the shapes of the pickups a level takes away, made with the world: the records of
    // removed shapes wait here for the next shape, and grown in play the stack allocated at each
    // new peak of coins taken.
    private readonly Stack<ShapeInfo> _spareInfos = new(SpareRoom);
    internal const int SpareRoom = 128;
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerCollisions = new int[LayerMask.LayerCount];
    // Room for the pairs of a busy moment, made with the world rather than at a new peak in play.
    private readonly PairTracker _triggers = new(solid: false, PairRoom);
    private readonly PairTracker _collisions = new(solid: true, PairRoom);
    // A knocked stack of crates touches the floor, the ball and each other: more than 32 pairs at once.
    internal const int PairRoom = 64;
    internal const int StaticContactRoom = 7;
    private readonly List<ShapePart> _parts = new();
    // With room for the colliders of a body switched off or on in play (a cannon's shot, each pass).
    private readonly List<Collider> _scratchColliders = new(ColliderRoom);
    // The colliders under a body being added (a body appearing in play searches without a new list).
    private readonly List<Collider> _bodyColliders = new(ColliderRoom);
    private const int ColliderRoom = 16;
    // Colliders enabled just ahead of the rigid body later on their own object: the body takes
    // them as it is added, rather than each being built as a static first and moved over.
    private readonly List<Collider> _awaitingBody = new();
    private readonly INarrowPhaseFilter? _defaultNarrowPhase;
    private bool _disposed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        SolverWarmUp.Start();
        Array.Fill(_layerCollisions, ~0);
        _world = new World();
        // The regular solver takes the contacts in the order the broad phase's hash set holds
        // them, and that hash is seeded anew by every process: with two contacts under the ball the
        // rounding, and in time the run, differs. The deterministic solver sorts them by shape ids.
        _world.SolveMode = SolveMode.Deterministic;
        BroadPhaseSeed.Apply(_world.DynamicTree);
        _defaultNarrowPhase = _world.NarrowPhaseFilter;
        _world.NarrowPhaseFilter = new ContactFilter(this, _defaultNarrowPhase);
        _world.BroadPhaseFilter = new PairFilter(this);
        _queryPre = QueryAccepts;
        MakeRoomForContacts();
        MakeWorldRoom(_world);
        MakeThreadRoom();
    }

    /// <summary>Pairs made and taken away as the world is made, so that every shard of its contact table has room.</summary>
    /// <remarks>Jitter makes about one shard per core, and a pair's shard is a hash: sixteen pairs a core
    /// leave a shard without one only once in millions of worlds, on a machine of any size.</remarks>
    private static readonly int ContactRoom = Math.Max(128, 16 * Environment.ProcessorCount);

    // Jitter keeps its contacts in a table split into shards by a hash of the pair (seeded anew
    // by every process, and only ever looked up, never walked) and gives a shard room only when
    // a pair first falls into it: in play, the first contacts of a run each made a shard's table.
    // Pairs of the world's null body with itself, under keys no shape has, give every shard room
    // before the first step; they go back to Jitter's pool of contacts.
    private void MakeRoomForContacts()
    {
        var none = _world.NullBody;
        var made = new Arbiter[ContactRoom];
        for (int i = 0; i < made.Length; i++)
        {
            ulong key = ulong.MaxValue - 2 * (ulong)i;
            _world.GetOrCreateArbiter(key - 1, key, none, none, out made[i]);
        }
        foreach (var arbiter in made) _world.Remove(arbiter);
    }

    internal GameRuntime Runtime { get; }

    /// <summary>Gravity of this world; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToN(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Time Jitter's own stages took in the last step, in milliseconds (diagnostics; the rest of a step is this layer's sync and events).</summary>
    public double LastSolverMilliseconds
    {
        get
        {
            if (_disposed) return 0;
            double sum = 0;
            foreach (var t in _world.DebugTimings) sum += t;
            return sum;
        }
    }

    public int StaticColliderCount => _statics.Count;

    /// <summary>Bodies in the Jitter world, kept ones among them (diagnostics).</summary>
    internal int JitterBodyCount => _disposed ? 0 : _world.RigidBodies.Count;

    /// <summary>How far the renderer is between the last step and the next, for interpolated bodies.</summary>
    public float InterpolationFactor
    {
        get
        {
            var t = Runtime.Time;
            return t.FixedDeltaTime <= 0 ? 1f : Math.Clamp(t.Accumulator / t.FixedDeltaTime, 0f, 1f);
        }
    }

    // Registration.

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.IsRegistered || !c.SceneObject.IsLiveActive) return;
        var owner = FindOwner(c);
        if (owner is not null) Attach(c, owner);
        else if (BodyComesNext(c)) _awaitingBody.Add(c);
        else CreateStatic(c);
    }

    /// <summary>
    /// True while the object's activation is under way and a rigid body that it will enable after
    /// this collider stands later among its components.
    /// </summary>
    private static bool BodyComesNext(Collider c)
    {
        var comps = c.SceneObject.Components;
        bool after = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (ReferenceEquals(comp, c)) after = true;
            else if (comp is RigidBody rb)
                return after && rb.Body is null && rb.Enabled && !rb.IsEnabledActive && !rb.IsDestroyed && !rb.DestroyRequested;
        }
        return false;
    }

    /// <summary>Colliders still waiting for a body that did not come (its activation was cut short) go in as they are.</summary>
    private void SettleAwaiting()
    {
        if (_awaitingBody.Count == 0) return;
        for (int i = 0; i < _awaitingBody.Count; i++)
        {
            var c = _awaitingBody[i];
            if (_disposed || c.IsRegistered || !c.IsEnabledActive || !c.SceneObject.IsLiveActive) continue;
            var owner = FindOwner(c);
            if (owner is not null) Attach(c, owner);
            else CreateStatic(c);
        }
        _awaitingBody.Clear();
    }

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || !c.IsRegistered) return;
        var owner = c.Owner;
        Detach(c);
        if (owner is not null) UpdateMass(owner);
    }

    internal void RebuildCollider(Collider c)
    {
        RemoveCollider(c);
        if (c.IsEnabledActive) AddCollider(c);
    }

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Body is not null || !rb.SceneObject.IsLiveActive) return;
        var tr = rb.Transform;
        var body = rb.SpareBody ?? _world.CreateRigidBody();
        if (rb.SpareBody is not null) Revive(rb);
        body.Position = JitterMath.ToJ(tr.Position);
        body.Orientation = JitterMath.ToJ(tr.Rotation);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        MakeRoomForTouches(body);
        rb.Body = body;
        _bodies.Add(rb);

        // Colliders that were enabled before the body (the same object, earlier components) move over.
        var found = _bodyColliders;
        found.Clear();
        rb.SceneObject.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!c.IsEnabledActive || !ReferenceEquals(FindOwner(c), rb)) continue;
            if (c.IsRegistered) Detach(c);
            Attach(c, rb);
        }
        found.Clear();
        if (_awaitingBody.Count > 0) _awaitingBody.RemoveAll(static c => c.IsRegistered);
        UpdateMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = JitterMath.ToJ(rb.PendingVelocity);
            body.AngularVelocity = JitterMath.ToJ(rb.PendingAngularVelocity);
        }
        rb.PreviousPosition = tr.Position;
        rb.PreviousRotation = tr.Rotation;
        bool sound = float.IsFinite(tr.Position.X + tr.Position.Y + tr.Position.Z)
            && float.IsFinite(tr.Rotation.X + tr.Rotation.Y + tr.Rotation.Z + tr.Rotation.W);
        rb.SoundPosition = sound ? tr.Position : System.Numerics.Vector3.Zero;
        rb.SoundRotation = sound ? tr.Rotation : System.Numerics.Quaternion.Identity;
        MarkSynced(rb);
        rb.StepSinceCreation = false;
        rb.SleepSettingApplied = false;
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (_disposed || rb.Body is null) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (var c in _scratchColliders) Detach(c);
        if (MayKeep(rb)) Keep(rb);
        else _world.Remove(rb.Body);
        rb.Body = null;
        rb.CarryVelocity = Vector3.Zero;
        _bodies.Remove(rb);
        // Colliders that stay live fall back to the next body up, or become static.
        foreach (var c in _scratchColliders)
        {
            if (c.IsEnabledActive && c.SceneObject.IsLiveActive) AddCollider(c);
        }
        _scratchColliders.Clear();
    }

    // A kinematic body that is hidden and shown again (a cannon's shot, each pass) keeps its Jitter
    // body: without shapes and asleep it takes no part in a step, and shown again it is as a body
    // made then would be, under the next id, so contacts sort as they did. Jitter takes no removed
    // body back, and a new one, with its sets of contacts and connections, cost each showing.
    private static bool MayKeep(RigidBody rb) =>
        rb.IsKinematic && !rb.DestroyRequested && !rb.IsDestroyed && !rb.SceneObject.IsDestroyed && rb.Body!.Shapes.Count == 0;

    private static void Keep(RigidBody rb)
    {
        var body = rb.Body!;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
        rb.SpareBody = body;
    }

    private static void Revive(RigidBody rb)
    {
        var body = rb.SpareBody!;
        rb.SpareBody = null;
        BodyIdOf(body) = World.RequestId();
        SleepTimeOf(body) = 0f;
        body.SetActivationState(true);
    }

    /// <summary>A body kept for its next showing goes when its component does.</summary>
    internal void DropSpare(RigidBody rb)
    {
        var body = rb.SpareBody;
        rb.SpareBody = null;
        if (body is not null && !_disposed) _world.Remove(body);
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong BodyIdOf(JBody body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    private static extern ref float SleepTimeOf(JBody body);

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null) return rb.Body is not null ? rb : null;
        }
        return null;
    }

    private void CreateStatic(Collider c)
    {
        var tr = c.Transform;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = JitterMath.ToJ(tr.Position);
        body.Orientation = JitterMath.ToJ(tr.Rotation);
        c.JitterBody = body;
        c.Owner = null;
        BuildShapes(c, body, Vector3.Zero, Quaternion.Identity);
        ApplyMaterial(body, c.Material);
        c.SyncedVersion = tr.Version;
        c.SyncedScale = tr.LossyScale;
        c.IsMover = false;
        c.StepSinceCreation = false;
        c.PoseChecked = false;
        // Jitter makes a body's set of contacts empty and gives it room only at its first
        // contact: for a track piece that is when the ball first rolls onto it, in play. Room
        // for its contacts (the ball's, and those of crates knocked onto it) is made here, while
        // the level is built, instead. (The set's order does not depend on its room, so contacts
        // and the digest stay as they were.)
        if (!c.IsTrigger) ContactsOf(body).EnsureCapacity(StaticContactRoom);
        _statics.Add(c);
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    private void Attach(Collider c, RigidBody rb)
    {
        var body = rb.Body!;
        var rbTr = rb.Transform;
        var inv = Quaternion.Conjugate(rbTr.Rotation);
        var relPos = Vector3.Transform(c.Transform.Position - rbTr.Position, inv);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
        c.JitterBody = body;
        c.Owner = rb;
        BuildShapes(c, body, relPos, relRot);
        c.SyncedScale = c.Transform.LossyScale;
        rb.Colliders.Add(c);
        UpdateMass(rb);
    }

    private void Detach(Collider c)
    {
        var body = c.JitterBody!;
        foreach (var s in c.Shapes)
        {
            if (!_shapes.Remove(s.ShapeId, out var info)) continue;
            info.Release();
            _spareInfos.Push(info);
        }
        if (c.Owner is null)
        {
            _world.Remove(body);
            _statics.Remove(c);
        }
        else
        {
            foreach (var s in c.Shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.Owner.Colliders.Remove(c);
        }
        c.Shapes.Clear();
        c.JitterBody = null;
        c.Owner = null;
        c.IsMover = false;
    }

    private void BuildShapes(Collider c, JBody body, Vector3 relPos, Quaternion relRot)
    {
        _parts.Clear();
        c.BuildParts(c.Transform.LossyScale, _parts);
        foreach (var part in _parts)
        {
            var offset = relPos + Vector3.Transform(part.Offset, relRot);
            var rotation = Quaternion.Normalize(relRot * part.Rotation);
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.9999999f
                ? part.Shape
                : new TransformedShape(part.Shape, JitterMath.ToJ(offset), JitterMath.ToMatrix(rotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
            if (_spareInfos.TryPop(out var info)) info.Set(c, offset, rotation, part.HalfExtents);
            else info = new ShapeInfo(c, offset, rotation, part.HalfExtents);
            _shapes[shape.ShapeId] = info;
        }
        _parts.Clear();
    }

    internal void UpdateMass(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // No shape yet: a unit sphere's inertia keeps the body well-defined until one arrives.
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
        }
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            ApplyMaterial(body, c.Material);
            break;
        }
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.Owner is not null) UpdateMass(c.Owner);
        else if (c.JitterBody is not null) ApplyMaterial(c.JitterBody, c.Material);
    }

    private static void ApplyMaterial(JBody body, PhysicsMaterial m)
    {
        body.Friction = Math.Max(0f, m.Friction);
        body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
    }

    internal void MotionTypeChanged(RigidBody rb)
    {
        var body = rb.Body!;
        rb.HasMoveTarget = false;
        rb.CarryVelocity = Vector3.Zero;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            UpdateMass(rb);
            body.SetActivationState(true);
        }
        MarkSynced(rb);
    }

    internal void TeleportBody(RigidBody rb)
    {
        var body = rb.Body!;
        var tr = rb.Transform;
        body.Position = JitterMath.ToJ(tr.Position);
        body.Orientation = JitterMath.ToJ(tr.Rotation);
        rb.HasMoveTarget = false;
        rb.PreviousPosition = tr.Position;
        rb.PreviousRotation = tr.Rotation;
        body.SetActivationState(true);
        MarkSynced(rb);
    }

    private static void MarkSynced(RigidBody rb)
    {
        var tr = rb.Transform;
        rb.SyncedVersion = tr.Version;
        rb.SyncedPosition = tr.Position;
        rb.SyncedLocalPosition = tr.LocalPosition;
        rb.SyncedLocalRotation = tr.LocalRotation;
        rb.SyncedParent = tr.Parent;
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal Vector3 ApplyInverseInertia(JBody body, Vector3 torque)
    {
        // From the body-space inertia, because the world-space one is only filled in by a step.
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(JitterMath.ToJ(torque), q);
        var w = JVector.Transform(JVector.Transform(local, body.InverseInertia), q);
        return JitterMath.ToN(w);
    }

    internal ShapeInfo? InfoOf(RigidBodyShape shape) => _shapes.GetValueOrDefault(shape.ShapeId);

    // Pair rules: the layer matrix and ignored pairs.

    /// <summary>True when contacts between objects on these two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (_layerCollisions[layer1] & (1 << layer2)) == 0;

    /// <summary>Switches contacts between two layers off (or back on) for pairs that meet from now on.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= LayerMask.LayerCount || layer2 is < 0 or >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore)
        {
            _layerCollisions[layer1] &= ~(1 << layer2);
            _layerCollisions[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollisions[layer1] |= 1 << layer2;
            _layerCollisions[layer2] |= 1 << layer1;
        }
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairTracker.KeyOf(a, b);
        if (!ignore)
        {
            _ignoredPairs.Remove(key);
            return;
        }
        if (!_ignoredPairs.Add(key)) return;
        // The filter only stops new contacts; a contact already made would keep pushing.
        foreach (var sa in a.Shapes)
        {
            foreach (var sb in b.Shapes)
            {
                if (_world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb)) _world.Remove(arb);
                if (_world.GetArbiter(sb.ShapeId, sa.ShapeId, out arb)) _world.Remove(arb);
            }
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairTracker.KeyOf(a, b));

    internal bool MayTouch(Collider a, Collider b)
    {
        if ((_layerCollisions[a.SceneObject.Layer & 31] & (1 << (b.SceneObject.Layer & 31))) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairTracker.KeyOf(a, b));
    }

    internal void RecordTrigger(Collider a, Collider b) => _triggers.Add(a, b);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _shapes.Clear();
        _spareInfos.Clear();
        _awaitingBody.Clear();
    }
}
