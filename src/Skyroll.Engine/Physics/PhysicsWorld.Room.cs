using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Room that Jitter would otherwise make in play, the first time a set or a list of its reaches a
/// new size: made while the world or the level is built instead. Only capacities change; Jitter's
/// lists and sets keep their items in the order they were added whatever their room, so the
/// contacts, the islands and the digest are the same.
/// </summary>
/// <remarks>
/// The lists are Jitter's own private ones, reached by name: a Jitter whose names differ fails
/// the world's construction in every test rather than going on without the room. Making the
/// world's room costs about 2.5 ms of the game thread once per runtime (the first; later ones
/// about 1 ms or less).
/// </remarks>
public sealed partial class PhysicsWorld
{
    // A moving body (the ball, a crate, a swinging arm, a lift) meets the track, the ball and the
    // other props of its level: its contacts, the bodies it touches and its island.
    internal const int BodyContactRoom = 8;
    internal const int BodyConnectionRoom = 8;
    internal const int IslandRoom = 16;

    // The search that splits an island when two bodies part goes through a level's moving bodies.
    private const int IslandSearchRoom = 32;

    /// <summary>Room in a moving body's sets, and in its island, for a busy moment of its level.</summary>
    private static void MakeRoomForTouches(JBody body)
    {
        ContactsOf(body).EnsureCapacity(BodyContactRoom);
        ConnectionsOf(body).EnsureCapacity(BodyConnectionRoom);
        // Islands go back to Jitter's pool and come out again for the next bodies, with their room.
        if (body.Island is { } island) BodiesOf(island).EnsureCapacity(IslandRoom);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    // Bodies under continuous detection at once (the ball and a knocked stack of crates) and their shapes.
    internal const int SweptRoom = 32;
    // Shapes a swept shape can be found to hit in one step.
    private const int SweepHitRoom = 8;
    // Proxies of the broad phase that leave their boxes in one step (a level's moving props), and
    // contacts that break or wait in one step.
    internal const int MovedProxyRoom = 64;
    internal const int BrokenRoom = 64;
    // Contacts and islands a step sorts and gathers, in a busy level.
    internal const int SortRoom = 256;

    /// <summary>
    /// Room in the world's own lists that grow the first time a step reaches a new size: the
    /// bodies under continuous detection and their sweeps (the first knocked crates of a
    /// session), the sorted contacts and islands of a step, the broad phase's list of proxies
    /// moved in a step and the contacts broken in one.
    /// </summary>
    private static void MakeWorldRoom(World world)
    {
        CcdBodiesOf(world).EnsureCapacity(SweptRoom);
        CcdBodySetOf(world).EnsureCapacity(SweptRoom);
        CcdShapesOf(world).EnsureCapacity(SweptRoom);
        CcdContactsOf(world).EnsureCapacity(SweptRoom);
        CcdPairsOf(world).EnsureCapacity(SweptRoom);
        // A step takes its sweeps from this list by index and makes one only when it has too few;
        // each is emptied after use, so one made now is one made then.
        // (Jitter's own types are reached by reflection here: an accessor can neither return them
        // nor call the methods of a list of them.)
        var sweeps = (System.Collections.IList)SweepsField.GetValue(world)!;
        while (sweeps.Count < SweptRoom)
        {
            var sweep = NewSweep(world);
            var hits = HitsField.GetValue(sweep)!;
            HitsCapacity.SetValue(hits, SweepHitRoom);
            sweeps.Add(sweep);
        }
        // What a step sorts and gathers: contacts, islands and the islands it puts to sleep.
        SetCapacity(world, "sortedContacts", SortRoom);
        SetCapacity(world, "islandRanges", SortRoom);
        HandleToIslandOf(world).EnsureCapacity(SortRoom);
        IslandPoolOf(world).EnsureCapacity(SortRoom);
        SleepingIslandsOf(world).EnsureCapacity(SweptRoom);
        DispatchedOf(world).EnsureCapacity(SweptRoom);
        RetiredOf(world).EnsureCapacity(SweptRoom);
        // The broad phase's free tree nodes: a collider leaving in play (a key taken) frees two.
        FreeNodesOf(world.DynamicTree).EnsureCapacity(SortRoom);
        MakeBagRoom<IDynamicTreeProxy>(world.DynamicTree, "movedProxies", MovedProxyRoom);
        MakeBagRoom<JHandle<ContactData>>(world, "brokenArbiters", BrokenRoom);
        MakeBagRoom<Arbiter>(world, "deferredArbiters", BrokenRoom);
    }

    /// <summary>Room in one of Jitter's lists of a type of its own.</summary>
    private static void SetCapacity(object owner, string name, int capacity)
    {
        var field = owner.GetType().GetField(name, Own)!;
        var list = field.GetValue(owner)!;
        var property = field.FieldType.GetProperty(nameof(List<int>.Capacity))!;
        if ((int)property.GetValue(list)! < capacity) property.SetValue(list, capacity);
    }

    /// <summary>Room in one of Jitter's bags, as the bag grows when it fills: a larger copy of its array.</summary>
    private static void MakeBagRoom<T>(object owner, string name, int room)
    {
        var bagField = owner.GetType().GetField(name, Own)!;
        var bag = bagField.GetValue(owner)!;
        var arrayField = bagField.FieldType.GetField("array", Own)!;
        var array = (T[])arrayField.GetValue(bag)!;
        if (array.Length >= room) return;
        Array.Resize(ref array, room);
        arrayField.SetValue(bag, array);
    }

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo SweepsField = typeof(World).GetField("ccdQueries", Own)!;
    private static readonly FieldInfo HitsField = typeof(World).GetNestedType("CcdQuery", Own)!.GetField("Hits", Own)!;
    private static readonly PropertyInfo HitsCapacity = HitsField.FieldType.GetProperty(nameof(List<int>.Capacity))!;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIslandOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> SleepingIslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchedOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<JBody> CcdBodiesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<JBody> CcdBodySetOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<RigidBodyShape> CcdShapesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairsOf(World world);

    private const string Sweep = "Jitter2.World+CcdQuery, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    [return: UnsafeAccessorType(Sweep)]
    private static extern object NewSweep(World world);

    /// <summary>
    /// Jitter keeps scratch space per thread, made on a thread's first use: the search that
    /// splits an island (the first time two moving bodies part) and the buffers of its deep
    /// penetration solver (about 36 KB, the first time two shapes sink well into each other).
    /// The world is made on the thread that steps it, so that thread gets them now.
    /// </summary>
    private static void MakeThreadRoom()
    {
        LeftSearch(null).EnsureCapacity(IslandSearchRoom);
        RightSearch(null).EnsureCapacity(IslandSearchRoom);
        LeftVisited(null).EnsureCapacity(IslandSearchRoom);
        RightVisited(null).EnsureCapacity(IslandSearchRoom);
        // Two unit balls half sunk into each other: a collision query always readies the buffers.
        var ball = UnitBall.Instance;
        var orientation = JQuaternion.Identity;
        var position = new JVector(1f, 0f, 0f);
        NarrowPhase.Collision(in ball, in ball, in orientation, in position, out _, out _, out _, out _);
    }

    private const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    private static extern Queue<JBody> LeftSearch([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    private static extern Queue<JBody> RightSearch([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    private static extern List<JBody> LeftVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    private static extern List<JBody> RightVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    /// <summary>A ball of radius one at the origin, as Jitter's queries see a shape (no world, no id).</summary>
    private sealed class UnitBall : ISupportMappable
    {
        public static readonly UnitBall Instance = new();

        public void SupportMap(in JVector direction, out JVector result)
        {
            float length = direction.Length();
            result = length > 0f ? direction * (1f / length) : new JVector(1f, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
