using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Skyroll.Engine.Physics;

/// <summary>Drops shape pairs before the narrow phase: layers that do not collide and pairs told to ignore each other.</summary>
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
        return _world.MayTouch(a.Collider, b.Collider);
    }
}
