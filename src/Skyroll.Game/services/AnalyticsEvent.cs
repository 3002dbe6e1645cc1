namespace Skyroll.Game.Services;

/// <summary>One analytics event as it was sent: its name, its parameters and the frame it was sent in.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters, int Frame);
