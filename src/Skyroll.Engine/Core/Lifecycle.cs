/*
 * Turns changes in a scene's objects into component callbacks, each run through Guard. Activation
 * walks a tree from parent to children, wakes and enables components, puts them in the tick lists
 * and queues their first Start; deactivation undoes the enabling and stops routines. Flags on each
 * component (Awoken, IsEnabledActive, StartQueued, Started, DestroyRequested) carry the state
 * between calls and are set before the callback they stand for, so a callback may re-enter this
 * class. Destruction is only queued by RequestDestroy and is carried out by ProcessDestroys.
 */
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Core;

/// <summary>
/// Delivers component callbacks: activation and deactivation of object trees, the start queue,
/// the per-frame tick lists and end-of-frame destruction.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly TickList<IUpdatable> _updates = new();
    private readonly TickList<ILateUpdatable> _lateUpdates = new();
    private readonly TickList<IFixedUpdatable> _fixedUpdates = new();
    private List<Component> _startQueue = new();
    /// <summary>
    /// Trades places with _startQueue in RunStarts, so a Start that activates other components adds
    /// to a list that is not being walked.
    /// </summary>
    private List<Component> _startSwap = new();
    private readonly List<EngineObject> _destroyQueue = new();
    // Room for the timed removals of a busy moment (effects of keys taken together), made with the runtime.
    private readonly List<(EngineObject Target, float Time)> _delayedDestroys = new(16);

    /// <summary>
    /// These delegates are held in static fields and capture nothing, so ticking creates no new
    /// delegate per component or frame.
    /// </summary>
    private static readonly Action<IUpdatable> CallUpdate = u => Guard(u, static x => ((IUpdatable)x).Update());
    private static readonly Action<ILateUpdatable> CallLateUpdate = u => Guard(u, static x => ((ILateUpdatable)x).LateUpdate());
    private static readonly Action<IFixedUpdatable> CallFixedUpdate = u => Guard(u, static x => ((IFixedUpdatable)x).FixedUpdate());

    internal Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public int UpdatableCount => _updates.Count;

    internal void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        // Count is read again on every pass, so components that a callback adds to this object are
        // reached too; Activate does nothing for one already awake and enabled.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.IsLiveActive) return; // a callback deactivated it
            Activate(comps[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.IsLiveActive) return;
            ActivateTree(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Disables a tree that was active until now. The object itself may already read as inactive
    /// (SetActive(false) clears its flag first); children that were inactive on their own are skipped.
    /// </summary>
    internal void DeactivateTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Disable(c);
            // Routines are stopped even for a component that was already disabled, since disabling
            // alone does not stop them.
            _runtime.Routines.StopAll(c);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child that is off by itself was inactive along with its whole subtree, so there is
            // nothing to disable below it.
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed || c.DestroyRequested) return;
        if (!c.Awoken)
        {
            // Set before the call, so an activation triggered from inside Awake cannot run Awake
            // twice. Awake is also delivered to disabled components; only the steps below depend
            // on Enabled.
            c.Awoken = true;
            Guard(c, static x => ((Component)x).Awake());
            // Awake may have deactivated the object or destroyed the component, in which case
            // OnEnable must not follow.
            if (!c.SceneObject.IsLiveActive || c.IsDestroyed) return;
        }
        if (c.Enabled && !c.IsEnabledActive)
        {
            // The flag and the registration come before OnEnable, so a component that disables
            // itself there is properly unregistered and gets its OnDisable.
            c.IsEnabledActive = true;
            Register(c);
            Guard(c, static x => ((Component)x).OnEnable());
            // IsEnabledActive is tested again because OnEnable may have cleared it; StartQueued
            // prevents a second entry when a component is toggled before its Start.
            if (!c.Started && !c.StartQueued && c.IsEnabledActive)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    internal void Disable(Component c)
    {
        // Keeps OnDisable paired with OnEnable: a component that was never enabled, or is already
        // disabled, gets no callback.
        if (!c.IsEnabledActive) return;
        c.IsEnabledActive = false;
        Unregister(c);
        Guard(c, static x => ((Component)x).OnDisable());
    }

    private void Register(Component c)
    {
        if (c is IUpdatable u) _updates.Add(u);
        if (c is ILateUpdatable l) _lateUpdates.Add(l);
        if (c is IFixedUpdatable f) _fixedUpdates.Add(f);
    }

    private void Unregister(Component c)
    {
        if (c is IUpdatable u) _updates.Remove(u);
        if (c is ILateUpdatable l) _lateUpdates.Remove(l);
        if (c is IFixedUpdatable f) _fixedUpdates.Remove(f);
    }

    /// <summary>Runs Start for every queued component that is still enabled; others wait for their next enable.</summary>
    internal void RunStarts()
    {
        // Loops until no Start queues another, so objects created inside a Start are started in
        // this same call.
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startSwap) = (_startSwap, _startQueue);
            for (int i = 0; i < _startSwap.Count; i++)
            {
                var c = _startSwap[i];
                // Cleared before the checks, so a component skipped here because it is disabled
                // can be queued again when it is next enabled.
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.IsEnabledActive) continue;
                // Set before the call: a Start that throws is logged and not tried again.
                c.Started = true;
                Guard(c, static x => ((Component)x).Start());
            }
            _startSwap.Clear();
        }
    }

    internal void RunFixedUpdates() => _fixedUpdates.ForEach(CallFixedUpdate);

    internal void RunUpdates() => _updates.ForEach(CallUpdate);

    internal void RunLateUpdates() => _lateUpdates.ForEach(CallLateUpdate);

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // The due time is in game time. DestroyRequested stays unset until then, so the
            // component can still be enabled and used while it waits.
            _delayedDestroys.Add((obj, _runtime.Time.Time + delay));
            return;
        }
        if (obj is Component c)
        {
            // Only components are filtered for repeats here; a scene object queued twice is caught
            // by the IsDestroyed test in DestroyNow.
            if (c.DestroyRequested) return;
            c.DestroyRequested = true;
        }
        _destroyQueue.Add(obj);
    }

    /// <summary>End of frame: due delayed destroys join the queue, then everything queued is destroyed.</summary>
    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = _runtime.Time.Time;
            // Runs backwards so that RemoveAt shifts only entries already visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Time <= now)
                {
                    var target = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    RequestDestroy(target, 0f);
                }
            }
        }
        // Count is read on each pass, so destroys requested from OnDisable or OnDestroy join the
        // queue and are carried out in this same run.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject so: DestroyNow(so); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree gets OnDisable before any OnDestroy runs; detaching from the parent comes
        // last, so callbacks still see the object in its place.
        if (obj.IsLiveActive) DeactivateTree(obj);
        DestroyTree(obj);
        obj.DetachAfterDestroy();
    }

    private void DestroyTree(SceneObject obj)
    {
        // A copy of the children, as the callbacks below may move them; rented, so a destroy in play allocates nothing.
        var list = obj.Transform.ChildList;
        int n = list.Count;
        if (n > 0)
        {
            // Rent may return an array longer than n, so the loop and the clearing go by n, not by
            // the array's length.
            var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
            list.CopyTo(children);
            try
            {
                for (int i = 0; i < n; i++) DestroyTree(children[i].SceneObject);
            }
            finally
            {
                // Clears the references so the shared pool does not keep destroyed transforms in
                // memory.
                Array.Clear(children, 0, n);
                System.Buffers.ArrayPool<Transform>.Shared.Return(children);
            }
        }
        var comps = obj.Components;
        // Children were finished above, so OnDestroy runs from the leaves up, and a parent's
        // callback finds its children already destroyed.
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        obj.IsDestroyed = true;
        obj.Transform.IsDestroyed = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentRaw(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Unregister(c);
        _runtime.Routines.StopAll(c);
        _runtime.Invokes.Cancel(c, null);
        // A component that never had Awake gets no OnDestroy. IsDestroyed is set only afterwards,
        // so the component still compares as alive within its own callback.
        if (c.Awoken) Guard(c, static x => ((Component)x).OnDestroy());
        c.IsDestroyed = true;
    }

    /// <summary>A throwing callback is logged and does not stop the frame.</summary>
    internal static void Guard(object target, Action<object> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Error($"{target}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
