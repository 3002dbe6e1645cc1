using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Physics;

/// <summary>
/// A solid contact as seen by the receiving side: everything here describes the other side.
/// The engine reuses instances from step to step; do not keep one after the callback returns.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The rigid body of the touched collider; null for a static collider.</summary>
    public RigidBody? RigidBody { get; private set; }

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform { get; private set; } = null!;

    /// <summary>Contact points, normals pointing towards the receiver. Holds at least one point.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Velocity of the receiver relative to the touched side at the start of the step.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    public int ContactCount => _contacts.Count;

    internal void Set(Collider other, RigidBody? otherBody, SceneObject otherObject, Vector3 relativeVelocity)
    {
        Collider = other;
        RigidBody = otherBody;
        SceneObject = otherObject;
        Transform = otherObject.Transform;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(in ContactPoint contact) => _contacts.Add(contact);

    /// <summary>Lets go of the other side's objects while the pooled instance waits for its next use.</summary>
    internal void Release()
    {
        Collider = null!;
        RigidBody = null;
        SceneObject = null!;
        Transform = null!;
        _contacts.Clear();
    }
}
