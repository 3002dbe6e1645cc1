using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The "Spark" bursts of a runtime, through the runtime's <see cref="BurstPool"/>: a level full
/// of knocks makes a handful of spark objects rather than one per hit.
/// </summary>
public sealed class SparkPool
{
    private readonly GameRuntime _runtime;
    private SceneObject? _template;

    private SparkPool(GameRuntime runtime) => _runtime = runtime;

    public static SparkPool Of(GameRuntime runtime)
    {
        var pool = runtime.GetService<SparkPool>();
        if (pool is null)
        {
            pool = new SparkPool(runtime);
            runtime.SetService(pool);
        }
        return pool;
    }

    /// <summary>Spark objects made so far and still alive, shown or resting.</summary>
    public int Count => Template() is { } t ? BurstPool.Of(_runtime).CountOf(t) : 0;

    /// <summary>Reads the template now and makes one burst ahead, so the first hit of a level neither waits for the disk nor makes an object.</summary>
    public void Preload()
    {
        if (Template() is { } t) BurstPool.Of(_runtime).Prepare(t);
    }

    /// <summary>A burst at <paramref name="point"/> turned by <paramref name="rotation"/>, or null when there is no template.</summary>
    public SceneObject? Show(Vector3 point, Quaternion rotation)
        => Template() is { } t ? BurstPool.Of(_runtime).Show(t, point, rotation) : null;

    private SceneObject? Template()
    {
        if (_template is null || _template.IsDestroyed) _template = _runtime.Resources.Load<SceneObject>(ContactSpark.ResourceName);
        return _template;
    }
}
