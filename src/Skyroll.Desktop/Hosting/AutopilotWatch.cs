using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Ends an autopilot run without a player once the level's outcome is on screen: when a panel
/// other than the head-up display has opened after the level was finished or lost, so that the
/// rewards are paid and the run's report lists the panel. A run whose outcome never opens a
/// panel still ends, <see cref="LongestWait"/> after the outcome.
/// </summary>
public sealed class AutopilotWatch : Component, IUpdatable
{
    public const string HeadUpDisplay = "GamePlayPanel";

    public BallAutopilot? Autopilot;

    /// <summary>Real seconds after the outcome at most.</summary>
    public float LongestWait = 10f;

    private float _since = -1f;

    public void Update()
    {
        if (Autopilot is null || !(Autopilot.Finished || Autopilot.Lost)) return;
        if (_since < 0f) _since = Time.UnscaledTime;
        if (OutcomePanelOpen() || Time.UnscaledTime - _since >= LongestWait) Runtime.Quit();
    }

    private static bool OutcomePanelOpen()
    {
        foreach (var manager in SceneObject.FindAll<PanelTransitionEngine>())
        {
            foreach (var name in manager.OpenPanelNames)
            {
                if (name != HeadUpDisplay) return true;
            }
        }
        return false;
    }
}
