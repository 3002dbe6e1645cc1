namespace Skyroll.Engine.Core;

/// <summary>How long a claimed instance stays the registered one.</summary>
public enum InstanceLifetime
{
    /// <summary>Belongs to the scene that made it; a later scene's copy may take over.</summary>
    Scene,

    /// <summary>Survives scene loads: the claiming object is kept across loads.</summary>
    Persistent,
}

/// <summary>
/// The live instance of each access-point type of one runtime (the "main", "instance" and
/// "Instance" properties of the game's components). Kept on the runtime, never in statics, so
/// two runtimes in one process never hand each other an object. A registered object that was
/// destroyed reads as empty, exactly as a destroyed reference held anywhere else does.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> _live = new();

    /// <summary>The live registered instance of <typeparamref name="T"/>, or null when none is alive.</summary>
    public T? Get<T>() where T : Component
    {
        if (!_live.TryGetValue(typeof(T), out var c)) return null;
        if (c) return (T)c;
        _live.Remove(typeof(T));
        return null;
    }

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless another live one is already
    /// registered: then the candidate's object is destroyed (a second copy, typically made by a
    /// later scene load) and false is returned. A persistent claim keeps the object across loads.
    /// </summary>
    public bool Claim<T>(T candidate, InstanceLifetime lifetime = InstanceLifetime.Scene) where T : Component
    {
        var existing = Get<T>();
        if (existing is not null && !ReferenceEquals(existing, candidate))
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        _live[typeof(T)] = candidate;
        if (lifetime == InstanceLifetime.Persistent) SceneObject.DontDestroyOnLoad(candidate.SceneObject);
        return true;
    }

    /// <summary>Makes <paramref name="instance"/> the instance, replacing any earlier one (the newest object wins).</summary>
    public void Set<T>(T instance) where T : Component => _live[typeof(T)] = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one (called as it is destroyed).</summary>
    public void Release<T>(T instance) where T : Component
    {
        if (_live.TryGetValue(typeof(T), out var c) && ReferenceEquals(c, instance)) _live.Remove(typeof(T));
    }

    /// <summary>Forgets every registered instance that was destroyed (after a scene is unloaded).</summary>
    internal void ForgetDestroyed()
    {
        foreach (var (type, c) in _live)
        {
            if (c.IsDestroyed) _live.Remove(type);
        }
    }

    /// <summary>The registered instance of <typeparamref name="T"/> on the current runtime of this thread, or null.</summary>
    public static T? Current<T>() where T : Component => GameRuntime.CurrentOrNull?.Instances.Get<T>();
}
