using System.Collections.Concurrent;
using System.Reflection;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Resources;

/// <summary>
/// Component types by name, for content that names them. Types are found in the engine and in
/// every assembly registered here; a short name must be unique, or content uses the full name.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Assembly, bool> Assemblies = new();
    private static volatile Dictionary<string, Type?>? _byName;

    static ComponentTypes() => Register(typeof(Component).Assembly);

    // Held while the map is built and while an assembly is added, so that a map built on another
    // thread (see BuildAhead) never stands for fewer assemblies than were registered.
    private static readonly object Gate = new();

    public static void Register(Assembly assembly)
    {
        // Known already: no wait for a map being built.
        if (Assemblies.ContainsKey(assembly)) return;
        lock (Gate)
        {
            if (Assemblies.TryAdd(assembly, true)) _byName = null;
        }
    }

    /// <summary>
    /// Builds the map of the assemblies registered so far on a thread of its own: reading every type
    /// of the engine and the game costs the first scene's content several milliseconds, which a
    /// start-up can spend on another core while it makes the runtime. A lookup before it is done
    /// waits for it.
    /// </summary>
    public static void BuildAhead() => new Thread(static () => { _ = _byName ?? Build(); }) { IsBackground = true, Name = "Component types" }.Start();

    /// <summary>The component type named <paramref name="name"/>; null when unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        var map = _byName ?? Build();
        problem = null;
        if (map.TryGetValue(name, out var t))
        {
            if (t is null) problem = $"component type '{name}' is ambiguous; use its full name";
            return t;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    private static Dictionary<string, Type?> Build()
    {
        lock (Gate)
        {
            return _byName ?? BuildLocked();
        }
    }

    private static Dictionary<string, Type?> BuildLocked()
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var asm in Assemblies.Keys)
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !t.IsSubclassOf(typeof(Component))) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                map[t.FullName!] = t;
                map[t.Name] = map.TryGetValue(t.Name, out var existing) && existing != t ? null : t;
            }
        }
        _byName = map;
        return map;
    }
}
