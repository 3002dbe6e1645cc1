using System.Numerics;

namespace Skyroll.Engine.Physics;

/// <summary>
/// What the world knows about one Jitter shape: its collider and its place on the body. The world
/// keeps the records of removed shapes and fills them again for new ones, so an object shown
/// again and again in play does not make a record each time; none is held past a removal.
/// </summary>
internal sealed class ShapeInfo
{
    public ShapeInfo(Collider collider, Vector3 localOffset, Quaternion localRotation, Vector3 halfExtents)
    {
        Collider = null!;
        Set(collider, localOffset, localRotation, halfExtents);
    }

    public void Set(Collider collider, Vector3 localOffset, Quaternion localRotation, Vector3 halfExtents)
    {
        Collider = collider;
        LocalOffset = localOffset;
        LocalRotation = localRotation;
        HalfExtents = halfExtents;
        IsSphere = collider is SphereCollider;
        IsBox = collider is BoxCollider or ArcCollider;
    }

    /// <summary>Lets go of the collider while the record waits to be filled again.</summary>
    public void Release() => Collider = null!;

    public Collider Collider { get; private set; }

    /// <summary>Centre of the piece relative to its body, in the body's frame.</summary>
    public Vector3 LocalOffset { get; private set; }

    public Quaternion LocalRotation { get; private set; }

    public Vector3 HalfExtents { get; private set; }

    public bool IsSphere { get; private set; }

    public bool IsBox { get; private set; }
}
