using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Drops shape pairs before the narrow phase: layers that do not collide, pairs told to ignore each
/// other, and solid pairs with no dynamic body (a mover sliding over a platform), which could only
/// make contacts the solver throws away.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public PairFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var a = _world.InfoOf(sa);
        var b = _world.InfoOf(sb);
        if (a is null || b is null) return true;
        if (!IsDynamic(sa) && !IsDynamic(sb) && !a.Collider.IsTrigger && !b.Collider.IsTrigger) return false;
        return _world.MayTouch(a.Collider, b.Collider);
    }

    private static bool IsDynamic(RigidBodyShape shape) => shape.RigidBody?.MotionType == MotionType.Dynamic;
}
