/*
 * Carries one ray hit by value, with shortcuts through its collider.
 */
using System.Numerics;

namespace Skyroll.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Looked up at each read, not stored with the hit.
    /// </summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Core.Transform Transform => Collider.Transform;
}
