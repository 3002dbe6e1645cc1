using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Ends an autopilot run without a player once the level's outcome is on screen: when a panel
/// other than the head-up display (or the gift box on the way) has opened after the level was finished or lost, so that the
/// rewards are paid and the run's report lists the panel. A run whose outcome never opens a
/// panel still ends, <see cref="LongestWait"/> after the outcome.
/// </summary>
public sealed class AutopilotWatch : Component, IUpdatable
{
    public const string HeadUpDisplay = "GamePlayPanel";
    /// <summary>The gift box comes between the finish and the win panels; its continue button leads on.</summary>
    public const string GiftBox = "GiftBoxPanel";

    public BallAutopilot? Autopilot;

    /// <summary>Real seconds after the outcome at most.</summary>
    public float LongestWait = 10f;

    private float _since = -1f;

    // The outcome panels' roots, gathered once the outcome is known: a look at each frame after it
    // costs no search of the scene, no reflection and no garbage.
    private readonly List<SceneObject> _outcomePanels = new();

    public void Update()
    {
        if (Autopilot is null || !(Autopilot.Finished || Autopilot.Lost)) return;
        if (_since < 0f)
        {
            _since = Time.UnscaledTime;
            GatherOutcomePanels();
        }
        if (OutcomePanelOpen() || Time.UnscaledTime - _since >= LongestWait) Runtime.Quit();
    }

    private void GatherOutcomePanels()
    {
        _outcomePanels.Clear();
        foreach (var manager in SceneObject.FindAll<PanelTransitionEngine>())
        {
            foreach (var (name, panel) in manager.PanelRoots)
            {
                if (name != HeadUpDisplay && name != GiftBox && panel is not null) _outcomePanels.Add(panel);
            }
        }
    }

    private bool OutcomePanelOpen()
    {
        foreach (var panel in _outcomePanels)
        {
            if (panel is { ActiveInHierarchy: true, IsDestroyed: false }) return true;
        }
        return false;
    }
}
