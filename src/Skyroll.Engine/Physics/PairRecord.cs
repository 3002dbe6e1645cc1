using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>
/// One touching pair of colliders during one step. It keeps the objects it was made from, so an
/// exit can still be delivered after one side was disabled or destroyed.
/// </summary>
internal sealed class PairRecord
{
    /// <summary>A solid pair's contact points (up to four); a trigger pair has none.</summary>
    public readonly ContactPoint[] Points;

    /// <summary>What each side of a solid pair is told; null for a trigger pair, which tells only the other collider.</summary>
    public readonly Collision? ForA;
    public readonly Collision? ForB;

    /// <param name="solid">
    /// A record of touching solids; otherwise of a trigger pair, which needs no contact storage
    /// (a level with many overlapping volumes keeps hundreds of such records pooled).
    /// </param>
    public PairRecord(bool solid)
    {
        Points = solid ? new ContactPoint[4] : Array.Empty<ContactPoint>();
        if (!solid) return;
        ForA = new Collision();
        ForB = new Collision();
    }

    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    public SceneObject ObjectA = null!;
    public SceneObject ObjectB = null!;
    public int PointCount;

    /// <summary>Set by <see cref="PairTracker.MatchSteps"/>: the pair is also in the other step (this one and the previous).</summary>
    public bool InOtherStep;

    /// <summary>Carried over from the previous step: this one record stands in both steps' lists (<see cref="PairTracker.CarryOver"/>).</summary>
    public bool InBothSteps;

    /// <summary>Contact normal pointing from B towards A.</summary>
    public Vector3 NormalTowardsA;
    public Vector3 VelocityA;
    public Vector3 VelocityB;

    public void Init(long key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
        BodyA = a.Owner;
        BodyB = b.Owner;
        ObjectA = a.SceneObject;
        ObjectB = b.SceneObject;
        PointCount = 0;
        NormalTowardsA = Vector3.Zero;
        VelocityA = VelocityB = Vector3.Zero;
    }

    /// <summary>
    /// Lets go of the colliders and objects when the record returns to the pool: a pooled record
    /// would otherwise keep a destroyed object, and with it the whole tree of its finished level,
    /// until the record happens to be used again.
    /// </summary>
    public void Release()
    {
        A = B = null!;
        BodyA = BodyB = null;
        ObjectA = ObjectB = null!;
        Array.Clear(Points, 0, PointCount);
        PointCount = 0;
        ForA?.Release();
        ForB?.Release();
    }
}
