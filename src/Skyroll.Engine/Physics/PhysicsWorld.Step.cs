using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Just above Jitter's default rest thresholds (about 0.316 m/s and rad/s).
    private const float SleepSpeed = 0.35f;

    private static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);

    // Jitter keeps the time as float seconds; a century is "never" and still converts back.
    private static readonly TimeSpan NeverDeactivate = TimeSpan.FromDays(36500);

    /// <summary>Length of the step being taken (or last taken), in seconds.</summary>
    internal float StepSeconds { get; private set; } = 0.02f;

    /// <summary>How far a speculative body must be able to go in one step before it is swept: thinner than the thinnest wall.</summary>
    public const float FastStepDistance = 0.1f;

    /// <summary>Advances the world by one fixed step.</summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        StepSeconds = dt;
        SettleAwaiting();
        SyncBodiesIn(dt);
        SyncStaticsIn(dt);
        CheckBeforeStep();
        _triggers.ClearCurrent();
        StepSolver(dt);
        CheckAfterStep();
        SyncBodiesOut();
        FoldDigest();
        CollectCollisions();
        KeepSleepingTriggers();
    }

    private void SyncBodiesIn(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var tr = rb.Transform;
            ApplySleepSetting(rb, body);
            if (rb.CollisionDetection == CollisionDetectionMode.ContinuousSpeculative)
            {
                bool fast = body.Velocity.LengthSquared() * dt * dt > FastStepDistance * FastStepDistance;
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
            bool moved = tr.Version != rb.SyncedVersion;
            var position = JitterMath.ToN(body.Position);

            if (rb.IsKinematic)
            {
                Vector3 targetPos;
                Quaternion targetRot;
                if (rb.HasMoveTarget)
                {
                    targetPos = rb.MoveTargetPosition;
                    targetRot = rb.MoveTargetRotation;
                }
                else if (moved)
                {
                    targetPos = tr.Position;
                    targetRot = tr.Rotation;
                }
                else
                {
                    // Not moved: at rest. Most kinematic bodies are at rest most of the time.
                    if (body.Velocity.LengthSquared() > 0f) body.Velocity = JVector.Zero;
                    if (body.AngularVelocity.LengthSquared() > 0f) body.AngularVelocity = JVector.Zero;
                    rb.StepStartVelocity = Vector3.Zero;
                    rb.PreviousPosition = position;
                    rb.PreviousRotation = JitterMath.ToN(body.Orientation);
                    rb.StepSinceCreation = true;
                    continue;
                }
                DriveTowards(body, targetPos, targetRot, dt, !rb.StepSinceCreation);
                if (moved) rb.SyncedVersion = tr.Version;
                rb.StepStartVelocity = JitterMath.ToN(body.Velocity);
            }
            else
            {
                if (moved) FollowTransform(rb, body, tr, position, dt);
                var v = JitterMath.ToN(body.Velocity) - rb.CarryVelocity;
                // Writing a velocity restarts the body's rest timer, so drag leaves bodies that are
                // asleep or slow enough to fall asleep to the solver.
                if (body.IsActive)
                {
                    if (rb.Drag > 0f && v.LengthSquared() > SleepSpeed * SleepSpeed)
                    {
                        v *= MathF.Max(0f, 1f - rb.Drag * dt);
                        body.Velocity = JitterMath.ToJ(v + rb.CarryVelocity);
                    }
                    if (rb.AngularDrag > 0f)
                    {
                        var w = JitterMath.ToN(body.AngularVelocity);
                        if (w.LengthSquared() > SleepSpeed * SleepSpeed)
                            body.AngularVelocity = JitterMath.ToJ(w * MathF.Max(0f, 1f - rb.AngularDrag * dt));
                    }
                }
                rb.StepStartVelocity = v;
            }
            rb.PreviousPosition = JitterMath.ToN(body.Position);
            rb.PreviousRotation = JitterMath.ToN(body.Orientation);
            rb.StepSinceCreation = true;
        }
    }

    /// <summary>
    /// A dynamic body whose transform changed since the last step: carried when only its parent
    /// moved (by velocity for this one step, so contacts see the motion), else teleported.
    /// </summary>
    private static void FollowTransform(RigidBody rb, Jitter2.Dynamics.RigidBody body, Transform tr, Vector3 position, float dt)
    {
        var worldPos = tr.Position;
        var worldRot = tr.Rotation;
        bool carried = tr.Parent is not null
            && ReferenceEquals(tr.Parent, rb.SyncedParent)
            && tr.LocalPosition == rb.SyncedLocalPosition
            && tr.LocalRotation == rb.SyncedLocalRotation
            && rb.StepSinceCreation
            && Vector3.Distance(worldPos, position) <= TeleportDistance;
        if (carried)
        {
            rb.CarryVelocity = (worldPos - position) / dt;
            body.Velocity = JitterMath.ToJ(JitterMath.ToN(body.Velocity) + rb.CarryVelocity);
            body.Orientation = JitterMath.ToJ(worldRot);
        }
        else
        {
            body.Position = JitterMath.ToJ(worldPos);
            body.Orientation = JitterMath.ToJ(worldRot);
        }
        body.SetActivationState(true);
        MarkSynced(rb);
    }

    /// <summary>Moves a non-dynamic body to a pose by the end of the step, by velocity; the first placement teleports.</summary>
    private static void DriveTowards(Jitter2.Dynamics.RigidBody body, Vector3 targetPos, Quaternion targetRot, float dt, bool teleport)
    {
        var position = JitterMath.ToN(body.Position);
        if (teleport || Vector3.Distance(position, targetPos) > TeleportDistance)
        {
            body.Position = JitterMath.ToJ(targetPos);
            body.Orientation = JitterMath.ToJ(targetRot);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        var v = (targetPos - position) / dt;
        var w = JitterMath.AngularVelocity(JitterMath.ToN(body.Orientation), targetRot, dt);
        body.Velocity = JitterMath.ToJ(v);
        body.AngularVelocity = JitterMath.ToJ(w);
        if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
    }

    private void SyncStaticsIn(float dt)
    {
        _scratchColliders.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var tr = c.Transform;
            if (tr.Version != c.SyncedVersion)
            {
                c.SyncedVersion = tr.Version;
                c.PoseChecked = false;
                if (tr.LossyScale != c.SyncedScale)
                {
                    _scratchColliders.Add(c);
                    continue;
                }
                c.MoverTargetPosition = tr.Position;
                c.MoverTargetRotation = tr.Rotation;
                if (!c.StepSinceCreation)
                {
                    // Placed after creation, before any step: put it there, not swept there.
                    var body0 = c.JitterBody!;
                    body0.Position = JitterMath.ToJ(c.MoverTargetPosition);
                    body0.Orientation = JitterMath.ToJ(c.MoverTargetRotation);
                }
                else if (!c.IsMover)
                {
                    // A static collider that moves (a tweened platform) turns kinematic so it carries and pushes.
                    c.IsMover = true;
                    c.JitterBody!.MotionType = MotionType.Kinematic;
                    MakeRoomForTouches(c.JitterBody);
                }
            }
            if (c.IsMover) DriveTowards(c.JitterBody!, c.MoverTargetPosition, c.MoverTargetRotation, dt, false);
            c.StepSinceCreation = true;
        }
        // A new scale needs new shapes.
        foreach (var c in _scratchColliders) RebuildCollider(c);
        _scratchColliders.Clear();
    }

    private void SyncBodiesOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var tr = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    tr.Position = rb.MoveTargetPosition;
                    tr.Rotation = rb.MoveTargetRotation;
                    MarkSynced(rb);
                }
                continue;
            }
            if (rb.CarryVelocity != Vector3.Zero)
            {
                body.Velocity = JitterMath.ToJ(JitterMath.ToN(body.Velocity) - rb.CarryVelocity);
                rb.CarryVelocity = Vector3.Zero;
            }
            var w = JitterMath.ToN(body.AngularVelocity);
            float max = MathF.Max(0f, rb.MaxAngularVelocity);
            if (w.LengthSquared() > max * max) body.AngularVelocity = JitterMath.ToJ(w * (max / w.Length()));
            if (!body.IsActive && tr.Version == rb.SyncedVersion) continue;
            tr.Position = JitterMath.ToN(body.Position);
            tr.Rotation = JitterMath.ToN(body.Orientation);
            MarkSynced(rb);
        }
    }

    private static void ApplySleepSetting(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        bool neverSleep = !rb.AllowSleep || rb.SceneObject.Tag == NeverSleepTag;
        if (rb.SleepSettingApplied && neverSleep == rb.NeverSleeps) return;
        body.DeactivationTime = neverSleep ? NeverDeactivate : DefaultDeactivationTime;
        if (neverSleep) body.SetActivationState(true);
        rb.NeverSleeps = neverSleep;
        rb.SleepSettingApplied = true;
    }

    /// <summary>Touching solid pairs of this step, read straight from the solver's contact store (no allocation).</summary>
    private void CollectCollisions()
    {
        _collisions.ClearCurrent();
        (_solvedBefore, _solvedNow) = (_solvedNow, _solvedBefore);
        _solvedNow.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++) AddCollision(ref contacts[i]);
        _collisions.Sort();
    }

    // Pairs that the solver worked on in the last step, and in this one (swapped each step), with
    // room for the contacts of a busy moment.
    private HashSet<ulong> _solvedBefore = new(SolvedRoom);
    private HashSet<ulong> _solvedNow = new(SolvedRoom);
    internal const int SolvedRoom = 2 * PairRoom;

    private static ulong PairKey(ref ContactData data) => ((ulong)data.Key.Key1 << 32) | (uint)data.Key.Key2;

    // A contact counts when it is valid now, or when the solve used it and the pair was already
    // being solved in the step before. A fast body is pushed by a contact that then breaks as it
    // moves on within the same step (its solver bit, 4 higher than its validity bit, stays set),
    // which is every step of a ball rolling faster than a few metres a second; reading validity
    // alone lost all those contacts. A contact that continuous detection predicts for a body still
    // approaching is used once before the bodies meet: it is not yet a touch.
    private uint TouchingSlots(ref ContactData data)
    {
        uint usage = data.UsageMask;
        uint valid = usage & ContactData.MaskContactAll;
        uint used = (usage >> 4) & ContactData.MaskContactAll;
        if ((valid | used) == 0) return 0;
        ulong key = PairKey(ref data);
        _solvedNow.Add(key);
        return valid != 0 || !_solvedBefore.Contains(key) ? valid : used;
    }

    private void AddCollision(ref ContactData data)
    {
        uint slots = TouchingSlots(ref data);
        if (slots == 0) return;
        if (!_shapes.TryGetValue(data.Key.Key1, out var info1) || !_shapes.TryGetValue(data.Key.Key2, out var info2)) return;
        var c1 = info1.Collider;
        var c2 = info2.Collider;
        if (c1.IsTrigger || c2.IsTrigger || ReferenceEquals(c1, c2)) return;
        var rec = _collisions.Add(c1, c2);
        if (rec is null) return;

        // The solver's normal points from Body1 to Body2; turn it towards the record's A side.
        ref var body1 = ref data.Body1.Data;
        bool aIsBody1 = rec.A.JitterBody is { } bodyA && Unsafe.AreSame(ref bodyA.Data, ref body1);
        var body1Pos = JitterMath.ToN(body1.Position);
        AddPoint(rec, ref data.Contact0, slots & ContactData.MaskContact0, body1Pos, aIsBody1);
        AddPoint(rec, ref data.Contact1, slots & ContactData.MaskContact1, body1Pos, aIsBody1);
        AddPoint(rec, ref data.Contact2, slots & ContactData.MaskContact2, body1Pos, aIsBody1);
        AddPoint(rec, ref data.Contact3, slots & ContactData.MaskContact3, body1Pos, aIsBody1);
        rec.VelocityA = VelocityOf(rec.A);
        rec.VelocityB = VelocityOf(rec.B);
    }

    private static void AddPoint(PairRecord rec, ref ContactData.Contact contact, uint used, Vector3 body1Pos, bool aIsBody1)
    {
        if (used == 0) return;
        var n = JitterMath.ToN(contact.Normal);
        if (aIsBody1) n = -n;
        if (rec.PointCount == 0) rec.NormalTowardsA = n;
        var point = body1Pos + JitterMath.ToN(contact.RelativePosition1);
        rec.Points[rec.PointCount++] = new ContactPoint(point, n, rec.A, rec.B);
    }

    private static Vector3 VelocityOf(Collider c)
    {
        if (c.Owner is not null) return c.Owner.StepStartVelocity;
        return c.IsMover && c.JitterBody is not null ? JitterMath.ToN(c.JitterBody.Velocity) : Vector3.Zero;
    }

    /// <summary>
    /// The solver does not test pairs whose bodies are all asleep or static, so a trigger pair
    /// with no awake body is kept as it was rather than reported as left.
    /// </summary>
    private void KeepSleepingTriggers()
    {
        var previous = _triggers.Previous;
        for (int i = 0; i < previous.Count; i++)
        {
            var rec = previous[i];
            var b1 = rec.A.JitterBody;
            var b2 = rec.B.JitterBody;
            if (b1 is null || b2 is null) continue;
            if (IsAwake(b1) || IsAwake(b2)) continue;
            _triggers.CarryOver(rec);
        }
        _triggers.Sort();
    }

    private static bool IsAwake(Jitter2.Dynamics.RigidBody body) => body.MotionType != MotionType.Static && body.IsActive;
}
