using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Engine;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Transitions;

/// <summary>
/// A live scene with a screen canvas, a click stopper and panels of interface elements built in code, stepped in frames of
/// 1/64 s so that every time used by the tests is an exact number of frames.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    public const float Frame = 1f / 64f;

    private readonly GameTestHost _game;
    private float _mark;
    private int _eventsSeen;

    public PanelScene()
    {
        // Panels built in code on a bare runtime: what is tested is the transition engine itself.
        _game = new GameTestHost(new GameTestOptions { FrameTime = Frame, Online = false, Compose = false });
        Canvas = UiBuilder.CreateCanvas("Canvas").SceneObject;
        Stopper = UiBuilder.CreateInputBlocker("ClickStopper", Canvas.Transform).SceneObject;
        Stopper.SetActive(false);
    }

    public ScriptedInput Input => _game.Input;

    public GameRuntime Runtime => _game.Runtime;

    public UiTestDriver Driver => _game.Ui;

    public HeadlessHost Host => _game.Host;

    public SceneObject Canvas { get; }

    public SceneObject Stopper { get; }

    /// <summary>Analytics events sent since the last <see cref="ClearEvents"/>.</summary>
    public IEnumerable<string> Events => AnalyticsEvents.RecorderOf(Runtime).Names().Skip(_eventsSeen);

    public void ClearEvents() => _eventsSeen = AnalyticsEvents.RecorderOf(Runtime).Count;

    public List<LogEntry> Logs => _game.Log.Entries;

    /// <summary>Real seconds since <see cref="Mark"/>.</summary>
    public float Now => Runtime.Time.UnscaledTime - _mark;

    /// <summary>
    /// Adds a manager and lets it start (its start-up flow opens an empty first panel), so that
    /// a test begins from a quiet scene.
    /// </summary>
    public T AddManager<T>(Action<T>? setUp = null) where T : PanelTransitionEngine, new()
    {
        var manager = new SceneObject("Transitions").AddComponent<T>();
        manager.ClickStopper = Stopper;
        setUp?.Invoke(manager);
        return manager;
    }

    public void Settle(int frames = 4)
    {
        Host.StepFrames(frames);
        Mark();
    }

    /// <summary>Counts time from now on.</summary>
    public void Mark() => _mark = Runtime.Time.UnscaledTime;

    /// <summary>Steps frames until <paramref name="seconds"/> have passed since the mark.</summary>
    public void AdvanceTo(float seconds)
    {
        while (Now < seconds - 1e-5f) Host.Step();
    }

    public SceneObject Root(string name)
    {
        var root = UiBuilder.CreateElement(name, Canvas.Transform).Stretch().SceneObject;
        root.SetActive(false);
        return root;
    }

    public static RectTransform Element(SceneObject parent, string name) => UiBuilder.CreateElement(name, parent.Transform);

    public static UI_Panel Panel(SceneObject root, float transitionTime, params Items[] items) => new(transitionTime, root, items);

    public static Items Item(
        RectTransform target,
        ItemWorkType kind,
        Vector3 forwardStart,
        float forwardDelay,
        float forwardDuration,
        Vector3 backwardEnd,
        float backwardDelay,
        float backwardDuration,
        ItemWorkType? backwardKind = null) =>
        new(target,
            new ForwardFlowItem(kind, forwardStart, Ease.Linear, forwardDelay, forwardDuration),
            new BackwardFlowItem(backwardKind ?? kind, backwardEnd, Ease.Linear, backwardDelay, backwardDuration));

    public void Dispose()
    {
        _game.Dispose();
    }
}
