using Skyroll.Engine.Core;

namespace Skyroll.Game.Services;

/// <summary>The handler of controls that carry an analytics event name: a press sends it.</summary>
public sealed class AnalyticsEventLogger : Component
{
    public void LogEvent(string eventName) => AnalyticsEvents.LogEvent(eventName);
}
