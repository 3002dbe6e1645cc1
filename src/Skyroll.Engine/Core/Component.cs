using System.Collections;
using System.Numerics;
using Skyroll.Engine.Routines;

namespace Skyroll.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
///   Awake       once, when the component first exists on an active object of a live scene
///               (objects of a scene being loaded: when the scene is activated)
///   OnEnable    each time the component becomes enabled on an active object
///   Start       once, before the component's first frame; for a loaded scene, after every
///               object of that scene was created and enabled
///   FixedUpdate every physics step (IFixedUpdatable), then trigger and contact callbacks
///               (ITriggerHandler, ICollisionHandler) after the world step
///   Update      every frame (IUpdatable)
///   LateUpdate  late in every frame (ILateUpdatable)
///   OnDisable   each time it stops being enabled or its object becomes inactive
///   OnDestroy   once, when it or its object is destroyed (end of the frame of the request)
///
/// Components of template objects (packaged resources) are dormant: none of the above runs
/// until the template is instantiated into a scene.
/// Routines stop when the object becomes inactive or is destroyed; delayed calls stop on destroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledActive; // OnEnable was delivered and OnDisable not yet
    internal bool DestroyRequested;

    // Whether this type takes the physics callbacks: asked of every component of both objects of
    // every touching pair, every step, so the type test is made once.
    internal readonly bool TakesTriggers;
    internal readonly bool TakesCollisions;

    protected Component()
    {
        TakesTriggers = this is Physics.ITriggerHandler;
        TakesCollisions = this is Physics.ICollisionHandler;
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    internal void ResetForClone()
    {
        Awoken = Started = StartQueued = IsEnabledActive = DestroyRequested = false;
        IsDestroyed = false;
        TakeNewInstanceId();
        SceneObject = null!;
    }

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Enabled components on active objects receive callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;

    protected static GameRuntime Runtime => GameRuntime.Current;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by instantiation, after its references were remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // Routines and delayed calls.

    public Routine? StartRoutine(IEnumerator routine) => CanStartRoutine() ? Runtime.Routines.Start(this, routine) : null;

    /// <summary>Starts a routine made ahead by <see cref="RoutineScheduler.Prepare"/>.</summary>
    public Routine? StartRoutine(Routine prepared) => CanStartRoutine() ? Runtime.Routines.Start(prepared) : null;

    /// <summary>
    /// Starts the routine made ahead in <paramref name="prepared"/> and empties the slot, as a
    /// routine runs once; false when the slot is empty, and the caller makes the routine anew.
    /// </summary>
    protected bool StartPrepared(ref Routine? prepared)
    {
        if (prepared is not { } routine) return false;
        prepared = null;
        StartRoutine(routine);
        return true;
    }

    private bool CanStartRoutine()
    {
        if (SceneObject.ActiveInHierarchy && !IsDestroyed) return true;
        Logging.Log.Warning($"Routine not started: '{Name}' is inactive.");
        return false;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => Runtime.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Invokes.IsPending(this, methodName);

    // Object helpers, in the spirit of the scene API.

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => SceneObject.Instantiate(original, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => SceneObject.Instantiate(original, position, rotation, parent);

    public static void Destroy(EngineObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public override string ToString() => $"{GetType().Name}({(SceneObject is null ? "?" : Name)})";
}
