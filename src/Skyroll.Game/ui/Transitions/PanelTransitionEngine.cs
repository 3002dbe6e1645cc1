using System.Collections;
using System.Reflection;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;
using Skyroll.Game.Services;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// Plays panels of one scene: a forward flow opens a panel and brings its elements in one after
/// another, a backward flow sends them away and closes it. Everything it schedules is a timed
/// routine of this component on real time (so panels move while the game is paused), except the
/// click stopper of the variants that keep it on game time.
///
/// The only state carried from one call to the next is <see cref="TransitionTime"/>; a panel is
/// open exactly while its root object is active. Calls are neither queued nor cancelled: steps
/// of an earlier call still run when a later call overlaps them.
///
/// The scene variants derive from this class, declare one public <see cref="UI_Panel"/> field
/// per panel (in table order) and name their transitions.
/// </summary>
public abstract partial class PanelTransitionEngine : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> PanelFieldCache = new();

    // Roots with a scheduled activation (a forward flow waiting) or deactivation (a backward flow running).
    private readonly Dictionary<SceneObject, int> _opening = new();
    private readonly Dictionary<SceneObject, int> _closing = new();

    /// <summary>The full-screen blocker raised while a panel opens; set with the scene.</summary>
    public SceneObject? ClickStopper;

    /// <summary>Seconds (0 to 2) the click stopper stays up after a forward flow is requested.</summary>
    public float ClickStopperDuration;

    /// <summary>
    /// The wait the next forward flow observes. Every backward flow sets it to the closing
    /// panel's time; callers may also set it before opening a panel.
    /// </summary>
    public float TransitionTime;

    /// <summary>How this scene's manager differs from the others.</summary>
    public abstract TransitionVariant Variant { get; }

    /// <summary>The panel opened when the scene starts.</summary>
    protected abstract UI_Panel FirstPanel { get; }

    protected override void Start() => OpenFirstPanel();

    /// <summary>What the manager does once its scene has started.</summary>
    protected virtual void OpenFirstPanel() => ForwardTransition(FirstPanel);

    // General operations.

    /// <summary>Opens <paramref name="panel"/> after the wait held now, then brings its elements in.</summary>
    public void ForwardTransition(UI_Panel panel)
    {
        float wait = TransitionTime;
        Disable_All_Items_OnStart(panel.Items);
        SetClickStopper(true, 0f, ClickStopperDuration);
        Count(_opening, panel.Panel, +1);
        Schedule(OpenAfter(panel, wait));
    }

    /// <summary>Whether a forward flow will activate <paramref name="root"/> (it waits for its turn).</summary>
    public bool IsOpening(SceneObject? root) => root is not null && _opening.ContainsKey(root);

    /// <summary>Whether a backward flow will deactivate <paramref name="root"/> (its elements are leaving).</summary>
    public bool IsClosing(SceneObject? root) => root is not null && _closing.ContainsKey(root);

    /// <summary>Sends the elements of <paramref name="panel"/> away and hides its root after its TransitionTime.</summary>
    public void BackwardTransition(UI_Panel panel)
    {
        TransitionTime = panel.TransitionTime;
        foreach (var item in panel.Elements)
        {
            SetItemAfter(item.Target, false, DeactivationDelay(item.Backward));
            PlayBackward(item);
        }
        Count(_closing, panel.Panel, +1);
        Schedule(HideAfter(panel.Panel, panel.TransitionTime));
    }

    /// <summary>After <paramref name="delay"/> real seconds (at least until the next frame) shows or hides the target's object.</summary>
    public void SetItemAfter(RectTransform? target, bool enable, float delay)
    {
        if (!target) return;
        Schedule(SetActiveAfter(target!, enable, delay));
    }

    /// <summary>
    /// Sets the click stopper to <paramref name="enable"/> after <paramref name="startDelay"/> and back
    /// after a further <paramref name="disableAfter"/>. Overlapping requests do not nest: each one
    /// ends its own period, so the earliest end lowers the stopper.
    /// </summary>
    public void SetClickStopper(bool enable, float startDelay, float disableAfter)
    {
        Schedule(ClickStopperPeriod(enable, startDelay, disableAfter));
    }

    /// <summary>Hides the target object of every element; elements without a target are skipped.</summary>
    public void Disable_All_Items_OnStart(Items[]? items)
    {
        if (items is null) return;
        foreach (var item in items)
        {
            if (item.Target) item.Target!.SceneObject.SetActive(false);
        }
    }

    protected static void SendEvent(string name) => AnalyticsEvents.LogEvent(name);

    private float DeactivationDelay(in BackwardFlowItem flow)
    {
        float delay = 2f * flow.Duration;
        return Variant.BackwardDeactivationCap is { } cap ? MathF.Min(delay, cap) : delay;
    }

    private void Schedule(IEnumerator steps) => StartRoutine(steps);

    private static void Count(Dictionary<SceneObject, int> pending, SceneObject? root, int change)
    {
        if (root is null) return;
        int n = pending.GetValueOrDefault(root) + change;
        if (n > 0) pending[root] = n;
        else pending.Remove(root);
    }

    private IEnumerator OpenAfter(UI_Panel panel, float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        Count(_opening, panel.Panel, -1);
        if (panel.Panel)
        {
            if (!panel.Panel!.ActiveSelf) Runtime.GetService<PanelHistory>()?.Note(SceneObject.Scene?.Name ?? "", panel.Panel.Name);
            panel.Panel.SetActive(true);
        }
        foreach (var item in panel.Elements)
        {
            SetItemAfter(item.Target, true, item.Forward.Delay);
            PlayForward(item);
        }
    }

    private IEnumerator HideAfter(SceneObject? root, float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        Count(_closing, root, -1);
        if (root) root!.SetActive(false);
    }

    private static IEnumerator SetActiveAfter(RectTransform target, bool enable, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (target) target.SceneObject.SetActive(enable);
    }

    private IEnumerator ClickStopperPeriod(bool enable, float startDelay, float disableAfter)
    {
        bool gameTime = Variant.ClickStopperOnGameTime;
        yield return gameTime ? new WaitForSeconds(startDelay) : new WaitForSecondsRealtime(startDelay);
        if (ClickStopper) ClickStopper!.SetActive(enable);
        yield return gameTime ? new WaitForSeconds(disableAfter) : new WaitForSecondsRealtime(disableAfter);
        if (ClickStopper) ClickStopper!.SetActive(!enable);
    }

    // Panels by field name, for the content binder and for callers that hold a name.

    /// <summary>The names of this manager's panel fields, in declaration order.</summary>
    public IEnumerable<string> PanelNames => PanelFields(GetType()).Select(f => f.Name);

    /// <summary>The panels whose root is active now, in declaration order (for reports and tests).</summary>
    public IEnumerable<string> OpenPanelNames =>
        PanelFields(GetType()).Where(f => ((UI_Panel)f.GetValue(this)!).Panel is { ActiveInHierarchy: true, IsDestroyed: false }).Select(f => f.Name);

    /// <summary>Each panel field's name and the root object it holds now, in declaration order.</summary>
    public IEnumerable<(string Name, SceneObject? Panel)> PanelRoots =>
        PanelFields(GetType()).Select(f => (f.Name, ((UI_Panel)f.GetValue(this)!).Panel));

    /// <summary>The panel held in the field <paramref name="name"/>; false when there is no such field.</summary>
    public bool TryGetPanel(string name, out UI_Panel panel)
    {
        var field = FindPanelField(name);
        panel = field is null ? default : (UI_Panel)field.GetValue(this)!;
        return field is not null;
    }

    /// <summary>Replaces the panel held in the field <paramref name="name"/>; false when there is no such field.</summary>
    public bool SetPanel(string name, UI_Panel panel)
    {
        var field = FindPanelField(name);
        field?.SetValue(this, panel);
        return field is not null;
    }

    private FieldInfo? FindPanelField(string name) => Array.Find(PanelFields(GetType()), f => f.Name == name);

    private static FieldInfo[] PanelFields(Type type)
    {
        lock (PanelFieldCache)
        {
            if (!PanelFieldCache.TryGetValue(type, out var fields))
            {
                // Declaration order. Natively compiled code has no metadata tokens; its reflection
                // lists fields in declaration order already.
                fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(f => f.FieldType == typeof(UI_Panel))
                    .Select((f, i) => (f, order: f.HasMetadataToken() ? f.MetadataToken : i))
                    .OrderBy(p => p.order)
                    .Select(p => p.f)
                    .ToArray();
                PanelFieldCache[type] = fields;
            }
            return fields;
        }
    }

    private static void LogMissing(RectTransform target, ItemWorkType kind, string component) =>
        Log.Warning($"Panel element '{PathOf(target.Transform)}' has no {component} for {kind}: it is shown and hidden without animation.");

    private static string PathOf(Transform t)
    {
        var names = new Stack<string>();
        for (var p = t; p is not null; p = p.Parent) names.Push(p.Name);
        return string.Join('/', names);
    }
}
