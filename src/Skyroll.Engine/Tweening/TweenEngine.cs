using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// Runs the tweens of a runtime, once a frame after the timed routines: game-time tweens on
/// scaled time, real-time ones on unscaled time. Tweens made while tweens are being stepped (in
/// their callbacks) join after the step and move from the next frame on.
///
/// Stepping allocates nothing. Killed tweens can be recycled for the next tweens made
/// (<see cref="RecycleTweens"/>); that is off by default because a recycled tween is the same
/// object as the killed one, so a stale reference to it would control its new use.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _active = new(128);
    private readonly List<Tween> _added = new(32);
    private readonly Dictionary<Type, Stack<Tween>> _pool = new();
    private bool _updating;

    internal TweenEngine(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>Scene-configured animations that have made their tween, for control by id.</summary>
    /// <remarks>With room for the animations of a level and the effects made in its play.</remarks>
    internal List<TweenAnimation> Animations { get; } = new(64);

    /// <summary>When true, killed tweens are reset and reused by the next tweens made.</summary>
    public bool RecycleTweens { get; set; }

    /// <summary>Tweens alive (not killed), playing or paused, not counting those nested in sequences.</summary>
    public int ActiveCount => CountLive(playingOnly: false);

    /// <summary>Tweens that are playing now (also while waiting out their delay).</summary>
    public int PlayingCount => CountLive(playingOnly: true);

    // Making tweens.

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Create(getter, setter, endValue, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Create(getter, setter, endValue, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Create(getter, setter, endValue, duration);

    /// <summary>Four components at once: colours (r, g, b, a) and the like.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => Create(getter, setter, endValue, duration);

    /// <summary>A rotation, turning the shortest way.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => Create(getter, setter, endValue, duration);

    public Sequence CreateSequence()
    {
        var s = Rent(static () => new Sequence());
        Register(s);
        return s;
    }

    private Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(static () => new Tweener<T>());
        t.Setup(getter, setter, end, duration);
        Register(t);
        return t;
    }

    internal Tweener<T> Create<T>(object context, Func<object, T> getter, Action<object, T> setter, T end, float duration, EngineObject? target)
        where T : struct
    {
        var t = Rent(static () => new Tweener<T>());
        t.Setup(context, getter, setter, end, duration);
        t.Target = target;
        Register(t);
        return t;
    }

    internal RotationTweener CreateRotation(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        var t = Rent(static () => new RotationTweener());
        t.Setup(transform, local, endEuler, duration, mode);
        Register(t);
        return t;
    }

    internal ShakeTweener CreateShake(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = Rent(static () => new ShakeTweener());
        t.Setup(transform, kind, duration, strength, vibrato, randomness, fadeOut, Runtime.Random);
        Register(t);
        return t;
    }

    // Control of many tweens. A key matches a tween whose target is that object (or belongs to it) or whose id equals it.

    /// <summary>Kills the tweens of a target or an id; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return Apply(targetOrId, complete ? Operation.KillComplete : Operation.Kill);
    }

    public int KillAll(bool complete = false) => Apply(null, complete ? Operation.KillComplete : Operation.Kill);

    public int Complete(object targetOrId) => Apply(targetOrId ?? throw new ArgumentNullException(nameof(targetOrId)), Operation.Complete);

    public int Pause(object targetOrId) => Apply(targetOrId ?? throw new ArgumentNullException(nameof(targetOrId)), Operation.Pause);

    public int Play(object targetOrId) => Apply(targetOrId ?? throw new ArgumentNullException(nameof(targetOrId)), Operation.Play);

    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return Any(_active, targetOrId) || Any(_added, targetOrId);
    }

    private enum Operation
    {
        Kill,
        KillComplete,
        Complete,
        Pause,
        Play,
    }

    private int Apply(object? key, Operation op)
    {
        int count = 0;
        // Counts are taken first: callbacks fired here may make new tweens, which are not affected.
        int activeCount = _active.Count, addedCount = _added.Count;
        for (int i = 0; i < activeCount; i++) count += ApplyOne(_active[i], key, op);
        for (int i = 0; i < addedCount && i < _added.Count; i++) count += ApplyOne(_added[i], key, op);
        return count;
    }

    private static int ApplyOne(Tween t, object? key, Operation op)
    {
        if (t.IsKilled || t.Parent is not null || (key is not null && !Matches(t, key))) return 0;
        switch (op)
        {
            case Operation.Kill: t.Kill(); break;
            case Operation.KillComplete: t.Kill(complete: true); break;
            case Operation.Complete: t.Complete(); break;
            case Operation.Pause: t.Pause(); break;
            case Operation.Play: t.Play(); break;
        }
        return 1;
    }

    /// <summary>An object as key also matches the tweens of its transform and components.</summary>
    private static bool Matches(Tween t, object key)
    {
        var target = t.Target;
        if (target is not null)
        {
            if (ReferenceEquals(target, key)) return true;
            if (key is SceneObject obj)
            {
                if (target is Transform tr && ReferenceEquals(tr.SceneObject, obj)) return true;
                if (target is Component c && ReferenceEquals(c.SceneObject, obj)) return true;
            }
        }
        return t.Id is not null && t.Id.Equals(key);
    }

    private static bool Any(List<Tween> list, object key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsKilled && t.Parent is null && Matches(t, key)) return true;
        }
        return false;
    }

    private int CountLive(bool playingOnly)
    {
        int n = 0;
        n += CountIn(_active, playingOnly);
        n += CountIn(_added, playingOnly);
        return n;
    }

    private static int CountIn(List<Tween> list, bool playingOnly)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.Parent is not null) continue;
            if (!playingOnly || t.IsPlaying) n++;
        }
        return n;
    }

    // Frame stepping.

    internal void Update(float scaledDt, float unscaledDt)
    {
        _updating = true;
        try
        {
            int write = 0;
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (!t.IsKilled && t.Parent is null)
                {
                    try
                    {
                        t.Tick(t.RealTime ? unscaledDt : scaledDt);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Tween {t.Id ?? t.GetType().Name} failed and was killed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                        t.KillNow();
                    }
                }
                if (t.Parent is not null) continue; // now played by its sequence
                if (t.IsKilled)
                {
                    Recycle(t);
                    continue;
                }
                _active[write++] = t;
            }
            _active.RemoveRange(write, count - write);
        }
        finally
        {
            _updating = false;
        }
        for (int i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (t.Parent is not null) continue;
            if (t.IsKilled) Recycle(t);
            else _active.Add(t);
        }
        _added.Clear();
    }

    private void Register(Tween t)
    {
        t.Engine = this;
        (_updating ? _added : _active).Add(t);
    }

    private T Rent<T>(Func<T> create) where T : Tween
    {
        if (RecycleTweens && _pool.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            var reused = (T)stack.Pop();
            reused.Revive();
            return reused;
        }
        return create();
    }

    internal void Recycle(Tween t)
    {
        if (!RecycleTweens) return;
        t.ResetForReuse(this);
        PoolOf(t.GetType()).Push(t);
    }

    private Stack<Tween> PoolOf(Type type)
    {
        if (!_pool.TryGetValue(type, out var stack)) _pool[type] = stack = new Stack<Tween>(PoolRoom);
        return stack;
    }

    // Room in each kind's pool for the tweens of a busy moment coming back at once.
    private const int PoolRoom = 32;

    /// <summary>
    /// With recycling on, puts <paramref name="perKind"/> tweens of every kind in the pool ahead
    /// (as killed ones wait there), so that the first tweens of a kind made in play take one of
    /// them: the first coin flight, panel move or animation of a session makes nothing new.
    /// </summary>
    public void Reserve(int perKind)
    {
        if (!RecycleTweens) return;
        Reserve(perKind, static () => new Tweener<float>());
        Reserve(perKind, static () => new Tweener<Vector2>());
        Reserve(perKind, static () => new Tweener<Vector3>());
        Reserve(perKind, static () => new Tweener<Vector4>());
        Reserve(perKind, static () => new Tweener<Quaternion>());
        Reserve(perKind, static () => new RotationTweener());
        Reserve(perKind, static () => new ShakeTweener());
        Reserve(perKind, static () => new Sequence());
    }

    private void Reserve<T>(int count, Func<T> create) where T : Tween
    {
        var stack = PoolOf(typeof(T));
        stack.EnsureCapacity(Math.Max(PoolRoom, 2 * count));
        while (stack.Count < count)
        {
            var t = create();
            t.ResetForReuse(this);
            stack.Push(t);
        }
    }
}
