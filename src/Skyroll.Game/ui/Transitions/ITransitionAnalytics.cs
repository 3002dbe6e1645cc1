namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// Where the transition managers send their analytics events. A runtime service of this type
/// replaces the default, which only logs the name.
/// </summary>
public interface ITransitionAnalytics
{
    void LogEvent(string name);
}
