using Jitter2.LinearMath;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Keeps non-finite values out of the solver. Jitter throws (or worse) on a NaN or an infinity in
/// a pose or a velocity, and one such body spoils every step after it, so each step looks at what
/// goes in and what comes out: a body found with such a value is put back at its last sound pose,
/// at rest, and a static collider is taken out of the world. Each case is logged once and reported
/// through <see cref="Fault"/> after the step, where the game fails the level.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsFault> _faults = new();
    private readonly List<Collider> _brokenStatics = new();
    private readonly HashSet<Component> _loggedFaults = new(ReferenceEqualityComparer.Instance);
    private string? _lastStepFailure;

    /// <summary>Raised with the fixed step's callbacks for each body or collider that met a non-finite value.</summary>
    public event Action<PhysicsFault>? Fault;

    /// <summary>Steps the solver; a refusal it raises is logged and the culprits are found by <see cref="CheckAfterStep"/>.</summary>
    private void StepSolver(float dt)
    {
        try
        {
            _world.Step(dt, false);
            _lastStepFailure = null;
        }
        catch (Exception e) when (e is ArgumentException or ArithmeticException or InvalidOperationException or IndexOutOfRangeException)
        {
            if (_lastStepFailure != e.Message) Log.Error($"Physics: the world step failed: {e.Message}");
            _lastStepFailure = e.Message;
            if (_faults.Count == 0) _faults.Add(new PhysicsFault(null, $"the world step failed: {e.Message}"));
        }
    }

    /// <summary>What the sync put into the world, before the solver sees it.</summary>
    private void CheckBeforeStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (Problem(rb.Body!) is { } problem) Restore(rb, problem);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.PoseChecked && !c.IsMover) continue;
            c.PoseChecked = true;
            if (Problem(c.JitterBody!) is { } problem)
            {
                Report(c, problem, "it is taken out of the world");
                _brokenStatics.Add(c);
            }
        }
        if (_brokenStatics.Count == 0) return;
        foreach (var c in _brokenStatics) RemoveCollider(c);
        _brokenStatics.Clear();
    }

    /// <summary>What the solver made of it; sound bodies remember their pose as the one to go back to.</summary>
    private void CheckAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (Problem(body) is { } problem)
            {
                Restore(rb, problem);
                continue;
            }
            rb.SoundPosition = JitterMath.ToN(body.Position);
            rb.SoundRotation = JitterMath.ToN(body.Orientation);
        }
    }

    private void Restore(RigidBody rb, string problem)
    {
        var body = rb.Body!;
        Report(rb, problem, "it is put back at its last sound place, at rest");
        body.Position = JitterMath.ToJ(rb.SoundPosition);
        body.Orientation = JitterMath.ToJ(rb.SoundRotation);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.HasMoveTarget = false;
        rb.CarryVelocity = default;
        rb.StepStartVelocity = default;
        rb.PreviousPosition = rb.SoundPosition;
        rb.PreviousRotation = rb.SoundRotation;
        // The transform may be where the value came from: it goes back too, or the next sync brings it again.
        rb.Transform.Position = rb.SoundPosition;
        rb.Transform.Rotation = rb.SoundRotation;
        MarkSynced(rb);
    }

    private void Report(Component where, string problem, string action)
    {
        if (_loggedFaults.Add(where)) Log.Error($"Physics: '{where.SceneObject.Name}' has a non-finite {problem}; {action}.");
        _faults.Add(new PhysicsFault(where.SceneObject, problem));
    }

    private void DispatchFaults()
    {
        if (_faults.Count == 0) return;
        var faults = _faults.ToArray();
        _faults.Clear();
        foreach (var f in faults) Fault?.Invoke(f);
    }

    private static string? Problem(JBody body)
    {
        if (!Finite(body.Position)) return $"position {body.Position}";
        var q = body.Orientation;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return $"rotation {q}";
        if (!Finite(body.Velocity)) return $"velocity {body.Velocity}";
        if (!Finite(body.AngularVelocity)) return $"angular velocity {body.AngularVelocity}";
        return null;
    }

    private static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
