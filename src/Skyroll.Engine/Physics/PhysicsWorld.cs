namespace Skyroll.Engine.Physics;

/// <summary>The physics world of a runtime (Jitter2 behind the engine's body and collider components).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>Advances the world by one fixed step.</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Delivers the trigger and contact events queued during the last step.</summary>
    internal void DispatchEvents()
    {
    }

    public void Dispose()
    {
    }
}
