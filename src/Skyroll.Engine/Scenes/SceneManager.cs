using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Scenes;

/// <summary>
/// Registered scenes, the active scene and the persistent scene of objects that survive loads.
/// A load requested during a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<SceneDefinition> _definitions = new();
    private SceneLoadOperation? _pending;
    private SceneLoadOperation? _background;
    private Scene? _constructionOverride;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene("Empty", -1) { IsLive = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int SceneCount => _definitions.Count;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Objects created now go here: the scene being built, or else the active scene.</summary>
    public Scene ConstructionScene => _constructionOverride ?? ActiveScene;

    public bool IsLoadPending => _pending is not null;

    public SceneDefinition Register(SceneDefinition definition)
    {
        if (_definitions.Any(d => d.Name == definition.Name))
            throw new InvalidOperationException($"Scene '{definition.Name}' is registered twice.");
        definition.BuildIndex = _definitions.Count;
        _definitions.Add(definition);
        return definition;
    }

    public SceneDefinition Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public bool Exists(string name) => Find(name) is not null;

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _definitions.Count ? _definitions[buildIndex].Name : null;

    private SceneDefinition? Find(string name) => _definitions.FirstOrDefault(d => d.Name == name);

    public IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var def = Find(name);
        if (def is null)
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pending = new SceneLoadOperation(def);
    }

    public void LoadScene(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name is null)
        {
            Log.Error($"No scene with build index {buildIndex}.");
            return;
        }
        LoadScene(name);
    }

    /// <summary>Builds the scene over the next frames while the current one keeps running.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var def = Find(name);
        if (def is null)
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(def);
        _background = op;
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name is null)
        {
            Log.Error($"No scene with build index {buildIndex}.");
            return null;
        }
        return LoadSceneAsync(name);
    }

    /// <summary>Advances a background load by one build step (called once a frame).</summary>
    internal void StepBackgroundLoad()
    {
        var op = _background;
        if (op is null || op.Built) return;
        op.Scene ??= new Scene(op.Definition.Name, op.Definition.BuildIndex);
        op.Build ??= op.Definition.StagedBuild(op.Scene).GetEnumerator();
        _constructionOverride = op.Scene;
        try
        {
            if (op.Build.MoveNext())
            {
                op.Progress = Math.Min(0.9f, MathUtil.Clamp01(op.Build.Current) * 0.9f);
            }
            else
            {
                op.Built = true;
                op.Progress = 0.9f;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
            op.Built = true;
            op.Progress = 0.9f;
        }
        finally
        {
            _constructionOverride = null;
        }
    }

    /// <summary>End of frame: a requested load replaces the active scene.</summary>
    /// <summary>
    /// When a scene with objects is replaced, collect and compact the heap and hand its free
    /// pages back to the system. The scene that went (a level of thousands of objects) leaves
    /// its memory to the collector, which would otherwise keep the pages for later, so a long
    /// session's memory follows its current scene instead of its largest one. About 7 ms per
    /// change on a level; the game turns it on, tests (many runtimes in one process) leave it off.
    /// </summary>
    public bool ReleaseMemoryOnSceneChange { get; set; }

    internal void ProcessPendingLoad()
    {
        if (_pending is null && _background is { Built: true, AllowSceneActivation: true })
        {
            _pending = _background;
        }
        if (_pending is null) return;
        var op = _pending;
        _pending = null;
        if (ReferenceEquals(op, _background)) _background = null;

        op.Scene ??= new Scene(op.Definition.Name, op.Definition.BuildIndex);
        _constructionOverride = op.Scene;
        try
        {
            op.Build ??= op.Definition.StagedBuild(op.Scene).GetEnumerator();
            while (op.Build.MoveNext()) { }
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
        }
        finally
        {
            _constructionOverride = null;
        }

        var old = ActiveScene;
        bool hadObjects = old.Roots.Count > 0;
        // OnDisable and OnDestroy may create objects, which land in the scene being unloaded;
        // they go with it rather than run on in a scene nobody can reach.
        for (int pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
        {
            foreach (var root in old.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        }
        old.IsLive = false;
        foreach (var root in old.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        _runtime.OnSceneUnloaded(old);
        if (hadObjects && ReleaseMemoryOnSceneChange) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        ActiveScene = op.Scene;
        op.Scene.IsLive = true;
        foreach (var root in op.Scene.Roots.ToArray()) _runtime.Lifecycle.ActivateTree(root);
        op.Progress = 1f;
        op.IsDone = true;
        Log.Debug($"Scene '{op.SceneName}' loaded.");
        SceneLoaded?.Invoke(op.Scene);
        op.RaiseCompleted();
    }
}
