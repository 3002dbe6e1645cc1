/*
 * Holds an object's components and active flag, and decides when its tree has to be woken or put
 * to sleep. An object counts as running when its root belongs to a live scene and neither it nor
 * an ancestor is switched off. Each operation that can change this, such as SetActive,
 * re-parenting or a scene move, compares that state before and after and calls Lifecycle only on a
 * difference. Methods ending in Raw change data without callbacks. The static searches walk the
 * active scene first and then the persistent one, skipping inactive branches unless asked not to.
 */
using System.Numerics;
using Skyroll.Engine.Scenes;

namespace Skyroll.Engine.Core;

/// <summary>
/// An object of a scene: a name, tag, layer, active flag, transform and components.
/// Objects created while a scene is being built wait for the scene's activation before any
/// component callback runs; template objects (packaged resources) stay dormant until they
/// are instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, which is also the order in which GetComponent looks.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _scene; // set on root objects only; null for dormant templates

    /// <summary>
    /// With no current runtime the target scene is null, and the new object is then as dormant as a
    /// template.
    /// </summary>
    public SceneObject(string name = "New Object") : this(name, null, ResolveTargetScene()) { }

    /// <summary>
    /// A child is given no scene of its own; it finds its scene through its root.
    /// </summary>
    public SceneObject(string name, Transform? parent) : this(name, parent, parent is null ? ResolveTargetScene() : null) { }

    private SceneObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            // The raw link will do because a new object has no components to wake and no earlier
            // parent or scene to leave.
            Transform.SetParentRaw(parent);
        }
        else
        {
            _scene = scene;
            scene?.AddRoot(this);
        }
    }

    /// <summary>Creates a dormant root object that belongs to no scene (for templates).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    private static Scene? ResolveTargetScene()
    {
        var rt = GameRuntime.CurrentOrNull;
        return rt?.Scenes.ConstructionScene;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to; null for template objects.</summary>
    public Scene? Scene => Transform.Root.SceneObject._scene;

    /// <summary>True when the object belongs to a scene whose objects are running.</summary>
    public bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Starts at this object and goes up to the root, so one inactive ancestor is enough to
            // make the result false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// The test behind each lifecycle decision here: the scene must be live, the object not
    /// destroyed, and the whole chain of flags on.
    /// </summary>
    internal bool IsLiveActive => IsLive && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Switching on a child of an inactive parent gives
        // false before and false after, so only the flag is stored; the child wakes when the
        // parent is switched on.
        bool was = IsLiveActive;
        _activeSelf = value;
        bool now = IsLiveActive;
        if (was && !now) Lifecycle.DeactivateTree(this);
        else if (!was && now) Lifecycle.ActivateTree(this);
    }

    /// <summary>
    /// For objects still being assembled, such as clones: stores the flag without waking or
    /// stopping anything.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    private static Lifecycle Lifecycle => GameRuntime.Current.Lifecycle;

    // Components.

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>
    /// Adds a component that starts switched off unless <paramref name="enabled"/>: on an active
    /// object it wakes now, and is enabled and started when it is switched on (a moment's
    /// component made ahead of the moment).
    /// </summary>
    public T AddComponent<T>(bool enabled) where T : Component, new()
    {
        // Enabled is set before the component has an owner and before it is activated, so
        // activation already sees the final value.
        var c = new T { Enabled = enabled };
        return (T)AddComponentInstance(c);
    }

    public Component AddComponent(Type type)
    {
        // Needs a type with a public parameterless constructor; one that is not a Component fails
        // at the cast.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}."));
        return AddComponentInstance(c);
    }

    internal Component AddComponentInstance(Component c)
    {
        // Owner and list entry come first, so a callback run by Activate can use SceneObject and
        // find the component through GetComponent.
        c.SceneObject = this;
        _components.Add(c);
        if (IsLiveActive) Lifecycle.Activate(c);
        return c;
    }

    /// <summary>
    /// Adds without activating. ObjectCloner uses it while building a copy, whose components wake
    /// later, when the finished tree joins a live scene.
    /// </summary>
    internal void AddComponentRaw(Component c)
    {
        c.SceneObject = this;
        _components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    /// <summary>
    /// T may be an interface or base class, and the first match in order of adding wins. Destroyed
    /// components that are still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null in spite of its non-nullable type, so callers must
        // check the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree before the next child.
    /// Unless inactive objects are included, an inactive ancestor above the starting object also
    /// makes the result null.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of this object and its children to <paramref name="results"/> (which is not cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => CollectInChildren(results, includeInactive);

    /// <summary>
    /// Adds parents before their children. Only the object's own flag is tested, not those of its
    /// ancestors, so a call on an active object below an inactive parent still collects.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in Transform.ChildList)
        {
            if (!child.IsDestroyed) child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and pays no regard to active flags on the way up.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Hierarchy bookkeeping.

    internal void OnParentChanged(Transform? oldParent, bool wasLiveActive)
    {
        // SetParent calls this once the links and pose are updated. It passes in the earlier live
        // state, because that can no longer be worked out from the new hierarchy.
        var newParent = Transform.Parent;
        if (oldParent is null && newParent is not null)
        {
            // A root that becomes a child leaves the scene's root list and drops its scene field,
            // since only roots hold one.
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        else if (oldParent is not null && newParent is null)
        {
            // A child that becomes a root stays in the scene of its old parent, read from that
            // parent's root.
            _scene = oldParent.SceneObject.Scene;
            _scene?.AddRoot(this);
        }
        // Moving from an inactive parent to an active one in a live scene goes from false to true
        // and wakes the tree; a move between two active parents there triggers nothing.
        bool now = IsLiveActive;
        if (wasLiveActive && !now) Lifecycle.DeactivateTree(this);
        else if (!wasLiveActive && now) Lifecycle.ActivateTree(this);
    }

    /// <summary>
    /// An object without a scene reports index 0.
    /// </summary>
    internal int RootIndex() => _scene?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => _scene?.MoveRoot(this, index);

    internal void MoveToScene(Scene scene)
    {
        // Only roots can belong to a scene, so a child is detached first, keeping its world pose.
        // That step alone may wake or stop the tree, which is why the state is read again below.
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        if (ReferenceEquals(_scene, scene)) return;
        bool was = IsLiveActive;
        // Leaves the old root list before joining the new one, so that the object is never listed
        // by two scenes.
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
        bool now = IsLiveActive;
        if (was && !now) Lifecycle.DeactivateTree(this);
        else if (!was && now) Lifecycle.ActivateTree(this);
    }

    internal void DetachAfterDestroy()
    {
        // A child is listed by its parent and a root by its scene, so exactly one of these lists
        // can hold the object.
        if (Transform.Parent is { } p) p.ChildList.Remove(Transform);
        else _scene?.RemoveRoot(this);
        _scene = null;
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // A component that has not been woken yet, or whose object is not running, only keeps its
        // new flag; it is dealt with when the object is activated.
        if (!IsLiveActive || !c.Awoken) return;
        if (c.Enabled) Lifecycle.Activate(c);
        else Lifecycle.Disable(c);
    }

    // Scene-wide helpers.

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => ObjectCloner.Instantiate(original, parent, null, null);

    /// <summary>
    /// Position and rotation are world values even when a parent is given; ObjectCloner converts
    /// them.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Destroys an object or a component at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        switch (obj)
        {
            // With no runtime there is no frame end to wait for, so an object without a scene is
            // marked at once and the delay plays no part.
            case SceneObject so when so.Scene is null && !GameRuntime.HasCurrent:
                so.IsDestroyed = true;
                return;
            case Transform t:
                // A transform cannot go without its object, so destroying one destroys the whole
                // object.
                GameRuntime.Current.Lifecycle.RequestDestroy(t.SceneObject, delay);
                return;
            default:
                GameRuntime.Current.Lifecycle.RequestDestroy(obj!, delay);
                return;
        }
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Scenes are held by roots, so passing a child moves the entire tree it belongs to.
        var root = obj.Transform.Root.SceneObject;
        root.MoveToScene(GameRuntime.Current.Scenes.PersistentScene);
    }

    /// <summary>Finds an active object by name (or a '/' path from a root) in the loaded scenes.</summary>
    /// <remarks>Called every frame by some components, so it walks the path in place and allocates nothing.</remarks>
    public static SceneObject? Find(string nameOrPath)
    {
        var scenes = GameRuntime.Current.Scenes;
        if (nameOrPath.Contains('/'))
        {
            // For "/A/B/C" the first part is "A" and the rest "B/C". A leading slash also limits a
            // plain name to roots: "/Ball" matches only a root, while "Ball" is searched at every
            // depth.
            var path = nameOrPath.AsSpan().TrimStart('/');
            int cut = path.IndexOf('/');
            var first = cut < 0 ? path : path[..cut];
            var rest = cut < 0 ? ReadOnlySpan<char>.Empty : path[(cut + 1)..];
            return FindPath(scenes.ActiveScene, first, rest, cut >= 0) ?? FindPath(scenes.PersistentScene, first, rest, cut >= 0);
        }
        return FindIn(scenes.ActiveScene, nameOrPath, byTag: false) ?? FindIn(scenes.PersistentScene, nameOrPath, byTag: false);
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var scenes = GameRuntime.Current.Scenes;
        return FindIn(scenes.ActiveScene, tag, byTag: true) ?? FindIn(scenes.PersistentScene, tag, byTag: true);
    }

    private static SceneObject? FindPath(Scene scene, ReadOnlySpan<char> first, ReadOnlySpan<char> rest, bool hasRest)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            // Several roots may share a name, so the loop goes on when one is inactive or does not
            // contain the rest of the path.
            if (!first.SequenceEqual(root.Name) || !root.ActiveInHierarchy) continue;
            var t = hasRest ? root.Transform.Find(rest) : root.Transform;
            // Transform.Find ignores active flags, so the object it finds is checked here together
            // with its ancestors.
            if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindIn(Scene scene, string key, bool byTag)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes())
        {
            foreach (var root in scene.Roots) CollectActive(root, o => o.Tag == tag, list);
        }
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // The live scenes in the order LiveScenes gives them, without its iterator: a search in play allocates nothing.
        var scenes = GameRuntime.Current.Scenes;
        // The persistent scene is searched only when the active one has no match.
        return FindFirstIn<T>(scenes.ActiveScene, includeInactive) ?? FindFirstIn<T>(scenes.PersistentScene, includeInactive);
    }

    private static T? FindFirstIn<T>(Scenes.Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes())
        {
            foreach (var root in scene.Roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return list;
    }

    private static SceneObject? FindActive(SceneObject o, string key, bool byTag)
    {
        // Returning here cuts off the whole subtree. As the search starts at roots, testing each
        // object's own flag on the way down amounts to ActiveInHierarchy.
        if (!o._activeSelf || o.IsDestroyed) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].SceneObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> list)
    {
        // The same pruning as in FindActive, but the walk goes on below a match, so nested matches
        // are all collected, parents first.
        if (!o._activeSelf || o.IsDestroyed) return;
        if (match(o)) list.Add(o);
        foreach (var c in o.Transform.ChildList) CollectActive(c.SceneObject, match, list);
    }

    public override string ToString() => $"SceneObject({Name})";
}
