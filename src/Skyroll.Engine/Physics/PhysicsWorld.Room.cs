using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Room that Jitter would otherwise make in play, the first time a set or a list of its reaches a
/// new size: made while the world or the level is built instead. Only capacities change; Jitter's
/// lists and sets keep their items in the order they were added whatever their room, so the
/// contacts, the islands and the digest are the same.
/// </summary>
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
