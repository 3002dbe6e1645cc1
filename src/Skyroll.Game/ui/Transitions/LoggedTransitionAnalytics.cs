using Skyroll.Engine.Logging;

namespace Skyroll.Game.UI.Transitions;

/// <summary>The default event sink: one log line per event, so events stay visible in reports.</summary>
internal sealed class LoggedTransitionAnalytics : ITransitionAnalytics
{
    public static readonly LoggedTransitionAnalytics Instance = new();

    public void LogEvent(string name) => Log.Info($"Analytics event \"{name}\"");
}
