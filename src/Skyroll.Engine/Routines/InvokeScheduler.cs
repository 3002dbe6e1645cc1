using System.Collections.Concurrent;
using System.Reflection;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Routines;

/// <summary>Delayed calls of a component's parameterless method by name, on game time.</summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly GameRuntime _runtime;
    private const int MaxFree = 64;

    private readonly List<Entry> _entries = new();
    // Finished entries kept with their delegates: a component that calls the same method again
    // and again (a replay, a blink) reuses its entry instead of making a new one and a delegate.
    private readonly List<Entry> _free = new();
    private readonly Predicate<Entry> _retire;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public float Due;
        public float Repeat;
        public bool Cancelled;
        // Made ahead for its component (see Prepare): not handed to another call while that lives.
        public bool Kept;
    }

    internal InvokeScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
        _retire = Retire;
    }

    public void Schedule(Component owner, string methodName, float delay, float repeat)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            Log.Error($"{owner}: no parameterless method '{methodName}' to invoke.");
            return;
        }
        var entry = TakeFree(owner, methodName) ?? new Entry();
        if (!ReferenceEquals(entry.Owner, owner) || entry.Name != methodName)
        {
            entry.Owner = owner;
            entry.Name = methodName;
            entry.Call = method.CreateDelegate<Action>(owner);
        }
        entry.Due = _runtime.Time.Time + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    /// <summary>
    /// Makes the entry of a later call of <paramref name="methodName"/> on <paramref name="owner"/>
    /// now, with its delegate, so that scheduling that call in play makes nothing new.
    /// </summary>
    public void Prepare(Component owner, string methodName)
    {
        foreach (var e in _free)
        {
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName) return;
        }
        if (_free.Count >= MaxFree) return;
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null) return;
        _free.Add(new Entry { Owner = owner, Name = methodName, Call = method.CreateDelegate<Action>(owner), Cancelled = true, Kept = true });
    }

    private Entry? TakeFree(Component owner, string methodName)
    {
        int pick = -1;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (ReferenceEquals(f.Owner, owner) && f.Name == methodName)
            {
                pick = i;
                break;
            }
            if (pick < 0 && !(f.Kept && f.Owner is { IsDestroyed: false })) pick = i;
        }
        if (pick < 0) return null;
        var e = _free[pick];
        e.Kept = false;
        _free[pick] = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return e;
    }

    private bool Retire(Entry e)
    {
        if (!e.Cancelled) return false;
        // An entry of a destroyed component is let go, so that nothing keeps the component alive.
        if (!e.Owner.IsDestroyed && _free.Count < MaxFree) _free.Add(e);
        return true;
    }

    /// <summary>
    /// Kept entries whose component was destroyed since they finished let go of it (after a
    /// scene is unloaded); the entries stay for reuse.
    /// </summary>
    internal void ForgetDestroyed()
    {
        foreach (var e in _free)
        {
            // An entry let go of before has no component left.
            if (e.Owner is not { IsDestroyed: true }) continue;
            e.Owner = null!;
            e.Name = "";
            e.Call = null!;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) e.Cancelled = true;
        }
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == methodName) return true;
        }
        return false;
    }

    internal void Tick()
    {
        float now = _runtime.Time.Time;
        int n = _entries.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; removed = true; continue; }
            if (now < e.Due) continue;
            if (e.Repeat > 0) e.Due += e.Repeat;
            else { e.Cancelled = true; removed = true; }
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Log.Error($"{e.Owner}.{e.Name}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        if (removed) _entries.RemoveAll(_retire);
    }
}
