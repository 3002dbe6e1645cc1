/*
 * Turns the pairs held by two trackers into enter, stay and exit callbacks on components. Triggers
 * and collisions take the same path: match the last two steps, deliver exits from the previous
 * list, deliver enters and stays from the current one, then advance the tracker. Each pair is told
 * to both sides, and the Call methods pass it on to the receiver's components that are enabled and
 * take such events. An exception from a handler is logged there, so the remaining deliveries and
 * the advance still happen.
 */
using System.Runtime.CompilerServices;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Delivers the events of the last step: first the pairs that parted (so leaving one lift and
    /// landing on the next ends on the new one), then new pairs, then continuing ones; triggers
    /// before contacts; each group in pair order.
    /// </summary>
    internal void DispatchEvents()
    {
        if (_disposed) return;
        DispatchFaults();
        DispatchTriggers();
        DispatchCollisions();
    }

    private void DispatchTriggers()
    {
        // Has to run before InOtherStep is read, as pooled records keep their old flag. Keys 1 and
        // 2 before, 2 and 3 now, give an exit for 1, an enter for 3 and a stay for 2.
        _triggers.MatchSteps();
        var previous = _triggers.Previous;
        for (int i = 0; i < previous.Count; i++)
        {
            if (!previous[i].InOtherStep) DeliverTrigger(previous[i], Phase.Exit);
        }
        var current = _triggers.Current;
        for (int i = 0; i < current.Count; i++)
        {
            var rec = current[i];
            DeliverTrigger(rec, rec.InOtherStep ? Phase.Stay : Phase.Enter);
        }
        // Comes after the deliveries because it releases previous records, whose colliders the
        // exits read. It leaves the current set empty, so dispatching again without collecting a
        // step would report touching pairs as parted.
        _triggers.Advance();
    }

    private void DispatchCollisions()
    {
        _collisions.MatchSteps();
        var previous = _collisions.Previous;
        for (int i = 0; i < previous.Count; i++)
        {
            // An exit carries the points and velocities recorded in the previous step.
            if (!previous[i].InOtherStep) DeliverCollision(previous[i], Phase.Exit);
        }
        var current = _collisions.Current;
        for (int i = 0; i < current.Count; i++)
        {
            var rec = current[i];
            DeliverCollision(rec, rec.InOtherStep ? Phase.Stay : Phase.Enter);
        }
        _collisions.Advance();
    }

    private static void DeliverTrigger(PairRecord rec, Phase phase)
    {
        CallTrigger(rec.ObjectA, rec.B, phase);
        // The body can sit on another object than its collider and is then told as well; the
        // reference test keeps a shared object from being called twice.
        if (rec.BodyA is { } ba && !ReferenceEquals(ba.SceneObject, rec.ObjectA)) CallTrigger(ba.SceneObject, rec.B, phase);
        CallTrigger(rec.ObjectB, rec.A, phase);
        if (rec.BodyB is { } bb && !ReferenceEquals(bb.SceneObject, rec.ObjectB)) CallTrigger(bb.SceneObject, rec.A, phase);
    }

    private static void DeliverCollision(PairRecord rec, Phase phase)
    {
        var forA = rec.ForA!;
        // Set also clears old contacts, so it precedes AddContact. With velocities (3, 0, 0) for A
        // and (1, 0, 0) for B, A is told (2, 0, 0) and B (-2, 0, 0).
        forA.Set(rec.B, rec.BodyB, rec.ObjectB, rec.VelocityA - rec.VelocityB);
        for (int i = 0; i < rec.PointCount; i++)
        {
            var p = rec.Points[i];
            forA.AddContact(new ContactPoint(p.Point, p.Normal, rec.A, rec.B));
        }
        var forB = rec.ForB!;
        forB.Set(rec.A, rec.BodyA, rec.ObjectA, rec.VelocityB - rec.VelocityA);
        for (int i = 0; i < rec.PointCount; i++)
        {
            var p = rec.Points[i];
            // Stored normals point towards A, so B's copy is negated and the two colliders trade
            // places.
            forB.AddContact(new ContactPoint(p.Point, -p.Normal, rec.B, rec.A));
        }
        CallCollision(rec.ObjectA, forA, phase);
        if (rec.BodyA is { } ba && !ReferenceEquals(ba.SceneObject, rec.ObjectA)) CallCollision(ba.SceneObject, forA, phase);
        CallCollision(rec.ObjectB, forB, phase);
        if (rec.BodyB is { } bb && !ReferenceEquals(bb.SceneObject, rec.ObjectB)) CallCollision(bb.SceneObject, forB, phase);
    }

    private static void CallTrigger(SceneObject receiver, Collider other, Phase phase)
    {
        if (receiver.IsDestroyed) return;
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked just before each call, so a component disabled by an earlier callback gets
            // nothing, not even an exit.
            if (!c.TakesTriggers || !c.IsEnabledActive || c.IsDestroyed) continue;
            // Unsafe.As checks no type: TakesTriggers may be true only for components that
            // implement ITriggerHandler.
            var handler = Unsafe.As<ITriggerHandler>(c);
            try
            {
                switch (phase)
                {
                    case Phase.Enter: handler.OnTriggerEnter(other); break;
                    case Phase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private static void CallCollision(SceneObject receiver, Collision collision, Phase phase)
    {
        // An earlier callback in the same dispatch may have destroyed the receiver.
        if (receiver.IsDestroyed) return;
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TakesCollisions || !c.IsEnabledActive || c.IsDestroyed) continue;
            // The same unchecked cast: TakesCollisions has to imply ICollisionHandler.
            var handler = Unsafe.As<ICollisionHandler>(c);
            try
            {
                switch (phase)
                {
                    case Phase.Enter: handler.OnCollisionEnter(collision); break;
                    case Phase.Stay: handler.OnCollisionStay(collision); break;
                    default: handler.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
