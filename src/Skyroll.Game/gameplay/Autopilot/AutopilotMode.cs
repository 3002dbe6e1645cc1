namespace Skyroll.Game.Gameplay.Autopilot;

/// <summary>What the autopilot tries to do with the level.</summary>
public enum AutopilotMode
{
    /// <summary>Follow the route to the finish.</summary>
    Finish,

    /// <summary>Drive off the track again and again (lose runs).</summary>
    Fall,

    /// <summary>
    /// Follow the route to the finish as a person does: from what the screen shows, with a
    /// reaction delay, a decision every so often and noisy drags at a finger's speed.
    /// </summary>
    Human,
}
