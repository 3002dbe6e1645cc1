using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// One-off particle bursts of a runtime (sparks, the checkpoint flash, the key pickup, the
/// splash, confetti), reused: a burst that has run out is switched off and shown again the next
/// time its template is asked for, so a level makes a handful of burst objects rather than one,
/// with its particle arrays, per moment. A reused burst draws from the runtime's random source as
/// a new one does (one draw per emitter, in the order a new copy wakes them), so a run plays the
/// same with or without reuse. Only a template made of particle emitters alone that do not loop
/// is reused; any other is made anew and destroyed after <see cref="FallbackLife"/>. Bursts of
/// an unloaded scene are dropped.
/// </summary>
public sealed class BurstPool
{
    /// <summary>Seconds a burst that cannot be reused lives.</summary>
    public const float FallbackLife = 4f;

    /// <summary>Seconds a reused burst whose emitters do not play stays before it rests.</summary>
    public const float SilentLife = 2f;

    private readonly Dictionary<SceneObject, List<SceneObject>> _bursts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, bool> _reusable = new(ReferenceEqualityComparer.Instance);
    // Copies made ahead for Take, never shown again.
    private readonly Dictionary<SceneObject, List<SceneObject>> _copies = new(ReferenceEqualityComparer.Instance);
    // Copies made ahead under a switched-off holder have never woken: shown, they wake as a new copy does.
    private SceneObject? _parked;

    private BurstPool() { }

    public static BurstPool Of(GameRuntime runtime)
    {
        return runtime.GetService<BurstPool>() ?? Create(runtime);
    }

    // Apart from Of: a lambda capturing a local of Of would make its closure on every call of Of.
    private static BurstPool Create(GameRuntime runtime)
    {
        var pool = new BurstPool();
        runtime.SetService(pool);
        runtime.SceneUnloaded += _ => pool.LetGoOfDestroyed();
        return pool;
    }

    // Bursts and copies of an unloaded scene are let go when it goes, with their particles, rather than
    // when their template is next shown or prepared (which a later level may never do).
    private void LetGoOfDestroyed()
    {
        foreach (var list in _bursts.Values) list.RemoveAll(static s => s.IsDestroyed);
        foreach (var list in _copies.Values) list.RemoveAll(static s => s.IsDestroyed);
        if (_parked is { IsDestroyed: true }) _parked = null;
    }

    /// <summary>Burst objects of <paramref name="template"/> made so far and still alive, shown or resting.</summary>
    public int CountOf(SceneObject template)
    {
        if (!_bursts.TryGetValue(template, out var list)) return 0;
        int n = 0;
        foreach (var s in list) if (!s.IsDestroyed) n++;
        return n;
    }

    /// <summary>A burst of <paramref name="template"/> at <paramref name="point"/> turned by <paramref name="rotation"/>.</summary>
    public SceneObject Show(SceneObject template, Vector3 point, Quaternion rotation)
    {
        if (!IsReusable(template))
        {
            var once = SceneObject.Instantiate(template, point, rotation);
            Component.Destroy(once, FallbackLife);
            return once;
        }
        if (!_bursts.TryGetValue(template, out var list))
        {
            list = new List<SceneObject>();
            _bursts[template] = list;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (s.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }
            if (_parked is not null && s.Transform.Parent == _parked.Transform)
            {
                s.Transform.SetPositionAndRotation(point, rotation);
                s.Transform.SetParent(null);
                var woken = s.GetComponent<PooledBurst>()!;
                woken.Remaining = woken.Life();
                return s;
            }
            if (s.ActiveSelf) continue;
            s.Transform.SetPositionAndRotation(point, rotation);
            s.SetActive(true);
            var resting = s.GetComponent<PooledBurst>()!;
            foreach (var e in resting.Emitters) e.Rewind();
            resting.Remaining = resting.Life();
            return s;
        }

        var burst = Make(template, list, point, rotation, null);
        var pooled = burst.GetComponent<PooledBurst>()!;
        pooled.Remaining = pooled.Life();
        return burst;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, resting in the current scene, until
    /// <paramref name="count"/> rest there, so that its first showings in play make nothing new;
    /// nothing when it cannot be reused.
    /// </summary>
    public void Prepare(SceneObject template, int count = 1)
    {
        if (!IsReusable(template)) return;
        // While a level is being built the old one still stands: its bursts go with it, so only
        // copies in the scene being made (or one that stays) count as made ahead.
        var scenes = GameRuntime.Current.Scenes;
        var scene = scenes.ConstructionScene;
        if (_bursts.TryGetValue(template, out var list))
        {
            // Bursts of an unloaded level are let go here, with their particles.
            list.RemoveAll(static s => s.IsDestroyed);
            foreach (var s in list)
            {
                if (s.Scene != scene && s.Scene != scenes.PersistentScene) continue;
                if (!s.ActiveSelf || s.Transform.Parent == _parked?.Transform) count--;
            }
            if (count <= 0) return;
        }
        else
        {
            list = new List<SceneObject>();
            _bursts[template] = list;
        }
        Park(scene);
        for (int i = 0; i < count; i++) Make(template, list, Vector3.Zero, Quaternion.Identity, _parked!.Transform);
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, never woken, until <paramref name="count"/>
    /// wait in the current scene for <see cref="Take"/>: for a moment's object that is not a burst
    /// (one with tweens, say), which cannot be shown again but need not be made in play.
    /// </summary>
    public void PrepareCopies(SceneObject template, int count)
    {
        var scene = GameRuntime.Current.Scenes.ConstructionScene;
        if (!_copies.TryGetValue(template, out var list))
        {
            list = new List<SceneObject>(count);
            _copies[template] = list;
        }
        list.RemoveAll(static s => s.IsDestroyed);
        foreach (var s in list)
        {
            if (s.Scene == scene) count--;
        }
        if (count <= 0) return;
        Park(scene);
        for (int i = 0; i < count; i++) list.Add(SceneObject.Instantiate(template, _parked!.Transform));
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>, as <c>Instantiate</c> makes
    /// it, waking now: one made ahead by <see cref="PrepareCopies"/> while one is left, else a new one.
    /// The caller destroys it.
    /// </summary>
    public SceneObject Take(SceneObject template, Transform? parent)
    {
        if (_copies.TryGetValue(template, out var list))
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var s = list[i];
                list.RemoveAt(i);
                if (s.IsDestroyed || _parked is null || s.Transform.Parent != _parked.Transform) continue;
                s.Transform.SetParent(parent, false);
                return s;
            }
        }
        return SceneObject.Instantiate(template, parent);
    }

    private void Park(Skyroll.Engine.Scenes.Scene? scene)
    {
        if (_parked is null || _parked.IsDestroyed || _parked.Scene != scene)
        {
            _parked = new SceneObject("Resting bursts");
            _parked.SetActive(false);
        }
    }

    private static SceneObject Make(SceneObject template, List<SceneObject> list, Vector3 point, Quaternion rotation, Transform? parent)
    {
        var burst = SceneObject.Instantiate(template, point, rotation, parent);
        var pooled = burst.AddComponent<PooledBurst>();
        pooled.Emitters = burst.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToArray();
        foreach (var e in pooled.Emitters) e.Reserve();
        list.Add(burst);
        return burst;
    }

    private bool IsReusable(SceneObject template)
    {
        if (!_reusable.TryGetValue(template, out bool reusable))
        {
            reusable = OnlyBursts(template);
            _reusable[template] = reusable;
        }
        return reusable;
    }

    // Anything besides emitters (a tween, a script) would need its own reset to be shown again.
    private static bool OnlyBursts(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is not ParticleEmitter e || e.Looping) return false;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (!OnlyBursts(obj.Transform.GetChild(i).SceneObject)) return false;
        }
        return true;
    }
}

/// <summary>Switches a pooled burst off once its particles are gone.</summary>
public sealed class PooledBurst : Component, IUpdatable
{
    public float Remaining;
    public ParticleEmitter[] Emitters = Array.Empty<ParticleEmitter>();

    /// <summary>How long the burst shows: until its longest emitter's burst and particles are over.</summary>
    public float Life()
    {
        float life = 0f;
        foreach (var e in Emitters)
        {
            if (e.IsPlaying) life = Math.Max(life, e.Duration + e.Lifetime);
        }
        return life > 0f ? life : BurstPool.SilentLife;
    }

    public void Update()
    {
        Remaining -= Time.DeltaTime;
        if (Remaining <= 0f) SceneObject.SetActive(false);
    }
}
