namespace Skyroll.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Immutable, so one instance can be shared by many colliders;
/// give a collider a new material to change it.
/// </summary>
/// <param name="Friction">Coefficient of friction, 0 for ice.</param>
/// <param name="Bounciness">Restitution from 0 (no bounce) to 1 (no energy lost).</param>
public sealed record PhysicsMaterial(float Friction = 0.6f, float Bounciness = 0f)
{
    public static PhysicsMaterial Default { get; } = new();
}
