using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Game.Gameplay.Autopilot;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Ends an autopilot run without a player: a little after the level was finished or lost, so
/// that what follows the outcome (rewards, panels) has happened when the run's report is written.
/// </summary>
public sealed class AutopilotWatch : Component, IUpdatable
{
    public BallAutopilot? Autopilot;
    public float SecondsAfterOutcome = 3f;

    private float _since = -1f;

    public void Update()
    {
        if (Autopilot is null || !(Autopilot.Finished || Autopilot.Lost)) return;
        if (_since < 0f) _since = Time.UnscaledTime;
        if (Time.UnscaledTime - _since >= SecondsAfterOutcome) Runtime.Quit();
    }
}
