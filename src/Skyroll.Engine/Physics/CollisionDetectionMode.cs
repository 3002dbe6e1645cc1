namespace Skyroll.Engine.Physics;

/// <summary>Discrete tests overlap at the end of each step; continuous also sweeps fast bodies so they cannot pass through thin walls.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
