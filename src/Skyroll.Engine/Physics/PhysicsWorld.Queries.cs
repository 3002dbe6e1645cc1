/*
 * Answers sphere overlap, sphere check and ray queries against the world's colliders between
 * steps. The sphere queries work in two stages: the dynamic tree gives the proxies whose boxes
 * meet the sphere's box, then a narrow-phase test on the real shape decides. The ray query hands
 * the whole search to the tree and passes its layer mask and trigger choice through fields. The
 * candidate list and those fields are shared by the calls on one world, so queries must not run at
 * the same time or inside one another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skyroll.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Room for the proxies near a query, made with the world: the ball's ground check runs every
    // frame, and the list grown in play allocated at each busier spot of a level.
    private readonly List<IDynamicTreeProxy> _candidates = new(CandidateRoom);
    internal const int CandidateRoom = 64;

    /// <summary>Reused by the array form of the sphere overlap, so it allocates nothing once grown.</summary>
    internal List<Collider> OverlapScratch { get; } = new(CandidateRoom);
    private readonly DynamicTree.RayCastFilterPre _queryPre;
    /// <summary>
    /// Set by each raycast before it enters the tree, since a filter that receives only a proxy has
    /// no other way to see the caller's mask.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// A struct passed by ref, yet what it adds lands in the world's own list because it holds a
    /// reference to it.
    /// </summary>
    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var info)) return false;
        return Accepts(info.Collider, _queryMask, _queryTriggers);
    }

    /// <summary>
    /// The layer wraps at 32 to pick one bit: layer 3 tests bit value 8, and layer 33 tests the
    /// same bit as layer 1.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool includeTriggers)
        => (mask & (1 << (c.SceneObject.Layer & 31))) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere, each once.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        results.Clear();
        if (_disposed || radius < 0f) return 0;
        SettleAwaiting();
        GatherCandidates(center, radius);
        var sphere = new SupportPrimitives.Sphere(radius);
        var c = JitterMath.ToJ(center);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var info)) continue;
            var collider = info.Collider;
            // A collider can own several shapes, so one already in the results is skipped before
            // the costlier shape test.
            if (!Accepts(collider, layerMask, includeTriggers) || results.Contains(collider)) continue;
            var body = shape.RigidBody!;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) results.Add(collider);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>True when any collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        if (_disposed || radius < 0f) return false;
        SettleAwaiting();
        GatherCandidates(center, radius);
        var sphere = new SupportPrimitives.Sphere(radius);
        var c = JitterMath.ToJ(center);
        var identity = JQuaternion.Identity;
        bool found = false;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var info)) continue;
            if (!Accepts(info.Collider, layerMask, includeTriggers)) continue;
            var body = shape.RigidBody!;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position))
            {
                found = true;
                // Leaves the loop rather than the method, so the shared list is still emptied
                // below.
                break;
            }
        }
        _candidates.Clear();
        return found;
    }

    private void GatherCandidates(Vector3 center, float radius)
    {
        _candidates.Clear();
        // The box reaches past the sphere at its corners: for radius 1 a corner lies about 1.73
        // from the centre, so a candidate may not touch the sphere.
        var box = new JBoundingBox(JitterMath.ToJ(center - new Vector3(radius)), JitterMath.ToJ(center + new Vector3(radius)));
        var sink = new CandidateSink { List = _candidates };
        _world.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>The nearest collider on the mask along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        if (_disposed) return false;
        var dir = MathUtilNormalize(direction);
        if (dir == Vector3.Zero || maxDistance <= 0f) return false;
        SettleAwaiting();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), max, _queryPre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var info)) return false;
        // The direction has length one, so lambda is a distance: direction (0, -2, 0) meeting a
        // floor 3 below gives 3, not 1.5.
        hit = new RaycastHit(origin + dir * lambda, JitterMath.ToN(normal), lambda, info.Collider);
        return true;
    }

    private static Vector3 MathUtilNormalize(Vector3 v)
    {
        float len = v.Length();
        // Zero stands for "no direction" and makes the raycast miss. Very long vectors end here
        // too: a component of 1e20 overflows when squared, so the length is infinite.
        return len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }
}
