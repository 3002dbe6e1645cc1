using System.Numerics;

namespace Skyroll.Engine.Physics;

/// <summary>One point of a solid contact, seen from the body that receives the event.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the receiving one.</param>
/// <param name="ThisCollider">The receiving collider.</param>
/// <param name="OtherCollider">The collider that was touched.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
