using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Resources;

/// <summary>Packaged resources of a runtime, loaded by path through the registered providers.</summary>
public sealed class ResourceLibrary
{
    private readonly List<IResourceProvider> _providers = new();
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    /// <summary>The asset at the path, or null with a log line naming the path.</summary>
    public object? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        object? found = null;
        foreach (var p in _providers)
        {
            found = p.Load(path);
            if (found is not null) break;
        }
        if (found is null) Log.Warning($"Resource not found: \"{path}\"");
        else _cache[path] = found;
        return found;
    }

    public T? Load<T>(string path) where T : class
    {
        var asset = Load(path);
        if (asset is null) return null;
        if (asset is T t) return t;
        Log.Warning($"Resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    public List<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        foreach (var p in _providers)
        {
            foreach (var a in p.LoadAll(folder))
            {
                if (a is T t) list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// Forgets the cached assets whose paths start with <paramref name="prefix"/>, all but
    /// <paramref name="keep"/>: a template built once (a level) need not stay in memory after
    /// the next one is loaded. A later load reads it again.
    /// </summary>
    public int UnloadAll(string prefix, string? keep = null)
    {
        List<string>? gone = null;
        foreach (var key in _cache.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key != keep) (gone ??= new()).Add(key);
        }
        if (gone is null) return 0;
        foreach (var key in gone)
        {
            _cache.Remove(key);
            foreach (var p in _providers) p.Forget(key);
        }
        return gone.Count;
    }

    public bool Exists(string path)
    {
        if (_cache.ContainsKey(path)) return true;
        foreach (var p in _providers)
        {
            if (p.Load(path) is not null) return true;
        }
        return false;
    }
}
