using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The "Spark" bursts of a runtime, reused: a burst that has run out is switched off and shown
/// again at the next hit, so a level full of knocks makes a handful of spark objects rather
/// than one per hit. A reused burst draws from the runtime's random source as a new one does,
/// so a run plays the same with or without reuse. Bursts of an unloaded scene are dropped.
/// </summary>
public sealed class SparkPool
{
    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _sparks = new();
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
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in _sparks) if (!s.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Reads the template now, so the first hit of a level does not wait for the disk.</summary>
    public void Preload() => Template();

    /// <summary>A burst at <paramref name="point"/> turned by <paramref name="rotation"/>, or null when there is no template.</summary>
    public SceneObject? Show(Vector3 point, Quaternion rotation)
    {
        for (int i = _sparks.Count - 1; i >= 0; i--)
        {
            var s = _sparks[i];
            if (s.IsDestroyed)
            {
                _sparks.RemoveAt(i);
                continue;
            }
            if (s.ActiveSelf) continue;
            s.Transform.SetPositionAndRotation(point, rotation);
            s.SetActive(true);
            var effect = s.GetComponentInChildren<ParticleEmitter>();
            effect?.Rewind();
            var burst = s.GetComponent<PooledBurst>();
            if (burst != null) burst!.Remaining = LifeOf(effect);
            return s;
        }

        var template = Template();
        if (template is null) return null;
        var spark = SceneObject.Instantiate(template, point, rotation);
        var emitter = spark.GetComponentInChildren<ParticleEmitter>();
        // A looping burst never runs out: it cannot be reused, and lives as long as its scene.
        if (emitter != null && emitter!.Looping) return spark;
        spark.AddComponent<PooledBurst>().Remaining = LifeOf(emitter);
        _sparks.Add(spark);
        return spark;
    }

    private SceneObject? Template()
    {
        if (_template is null || _template.IsDestroyed) _template = _runtime.Resources.Load<SceneObject>(ContactSpark.ResourceName);
        return _template;
    }

    // A burst that does not play goes after 2 s; one that plays when its burst and particles are over.
    private static float LifeOf(ParticleEmitter? e) => e is null || !e.IsPlaying ? 2f : e.Duration + e.Lifetime;
}

/// <summary>Switches a pooled burst off once its particles are gone.</summary>
public sealed class PooledBurst : Component, IUpdatable
{
    public float Remaining;

    public void Update()
    {
        Remaining -= Time.DeltaTime;
        if (Remaining <= 0f) SceneObject.SetActive(false);
    }
}
