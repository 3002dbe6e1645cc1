using System.Numerics;

namespace Skyroll.Engine.Physics;

/// <summary>What the world knows about one Jitter shape: its collider and its place on the body.</summary>
internal sealed class ShapeInfo
{
    public ShapeInfo(Collider collider, Vector3 localOffset, Quaternion localRotation, Vector3 halfExtents)
    {
        Collider = collider;
        LocalOffset = localOffset;
        LocalRotation = localRotation;
        HalfExtents = halfExtents;
        IsSphere = collider is SphereCollider;
        IsBox = collider is BoxCollider or ArcCollider;
    }

    public Collider Collider { get; }

    /// <summary>Centre of the piece relative to its body, in the body's frame.</summary>
    public Vector3 LocalOffset { get; }

    public Quaternion LocalRotation { get; }

    public Vector3 HalfExtents { get; }

    public bool IsSphere { get; }

    public bool IsBox { get; }
}
