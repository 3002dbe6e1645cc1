namespace Skyroll.Engine.Physics;

/// <summary>
/// Discrete tests overlap at the end of each step; continuous also sweeps fast bodies so they
/// cannot pass through thin walls. Continuous sweeping costs every step, so a body that is
/// mostly at rest or slow (a knocked prop) can ask for it only while it moves fast.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,

    /// <summary>Discrete while slow; swept in the steps it starts fast enough to cross <see cref="PhysicsWorld.FastStepDistance"/> in one step.</summary>
    ContinuousSpeculative,
}
