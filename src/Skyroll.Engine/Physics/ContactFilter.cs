using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Sees every contact the narrow phase finds. Pairs with a trigger are recorded and dropped, so
/// triggers never push. A sphere on the top of a non-dynamic box gets a flat contact straight
/// below its centre, so a ball rolling across the join of two platforms does not hit the edge of
/// the next one. Everything else goes on to Jitter's own filter.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    /// <summary>Faces whose normal has at least this up component count as tops.</summary>
    public const float TopFaceMinUp = 0.7f;

    /// <summary>How far past the rim of a top face, in sphere radii, its contact is still made flat.</summary>
    public const float SeamMargin = 0.25f;

    private readonly PhysicsWorld _world;
    private readonly INarrowPhaseFilter? _next;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? next)
    {
        _world = world;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _world.InfoOf(shapeA);
        var b = _world.InfoOf(shapeB);
        if (a is not null && b is not null)
        {
            if (a.Collider.IsTrigger || b.Collider.IsTrigger)
            {
                if (penetration >= 0f) _world.RecordTrigger(a.Collider, b.Collider);
                return false;
            }
            if (a.IsSphere && b.IsBox && !IsDynamic(shapeB)) Flatten(shapeA, a, shapeB, b, true, ref pointA, ref pointB, ref normal, ref penetration);
            else if (b.IsSphere && a.IsBox && !IsDynamic(shapeA)) Flatten(shapeB, b, shapeA, a, false, ref pointA, ref pointB, ref normal, ref penetration);
        }
        return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static bool IsDynamic(RigidBodyShape shape) => shape.RigidBody?.MotionType == MotionType.Dynamic;

    private void Flatten(RigidBodyShape sphereShape, ShapeInfo sphere, RigidBodyShape boxShape, ShapeInfo box, bool sphereIsA,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var sphereBody = sphereShape.RigidBody!;
        var boxBody = boxShape.RigidBody!;
        var boxBodyRot = JitterMath.ToN(boxBody.Orientation);
        var centre = JitterMath.ToN(sphereBody.Position) + Vector3.Transform(sphere.LocalOffset, JitterMath.ToN(sphereBody.Orientation));
        var boxCentre = JitterMath.ToN(boxBody.Position) + Vector3.Transform(box.LocalOffset, boxBodyRot);
        var boxRot = boxBodyRot * box.LocalRotation;

        // The solver's normal pushes B along it; seen from the box it must point at the sphere.
        var n = JitterMath.ToN(normal);
        if (sphereIsA) n = -n;

        // The box face most in line with the contact.
        int faceAxis = 0;
        Vector3 face = default;
        float best = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            var dir = Vector3.Transform(Axis(axis), boxRot);
            float d = Vector3.Dot(dir, n);
            if (d < 0) { dir = -dir; d = -d; }
            if (d > best)
            {
                best = d;
                face = dir;
                faceAxis = axis;
            }
        }
        if (face.Y <= TopFaceMinUp || best <= TopFaceMinUp) return;
        var local = centre - boxCentre;
        float height = Vector3.Dot(local, face) - Component(box.HalfExtents, faceAxis);
        if (height <= 0f) return;

        // Only over the face or just past its rim, where a seam is: further out the sphere is
        // rolling off an edge, or onto a step, and the real contact is the right one. Continuous
        // detection reports the next tile's edge up to one step of travel ahead, hence the speed.
        float radius = sphere.HalfExtents.X;
        float travel = (JitterMath.ToN(sphereBody.Velocity) - JitterMath.ToN(boxBody.Velocity)).Length() * _world.StepSeconds;
        float margin = SeamMargin * radius + travel;
        for (int axis = 0; axis < 3; axis++)
        {
            if (axis == faceAxis) continue;
            float along = MathF.Abs(Vector3.Dot(local, Vector3.Transform(Axis(axis), boxRot)));
            if (along > Component(box.HalfExtents, axis) + margin) return;
        }

        var onSphere = centre - face * radius;
        var onBox = centre - face * height;
        penetration = radius - height;
        if (sphereIsA)
        {
            pointA = JitterMath.ToJ(onSphere);
            pointB = JitterMath.ToJ(onBox);
            normal = JitterMath.ToJ(-face);
        }
        else
        {
            pointA = JitterMath.ToJ(onBox);
            pointB = JitterMath.ToJ(onSphere);
            normal = JitterMath.ToJ(face);
        }
    }
}
