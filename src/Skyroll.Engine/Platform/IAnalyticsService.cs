namespace Skyroll.Engine.Platform;

/// <summary>
/// An analytics service. Events handed to it are the service's to keep: it holds them until
/// collection is enabled and the service can be reached, and delivers each one once.
/// <see cref="LogEvent"/> and <see cref="SetUserProperty"/> are called on the game thread and
/// return at once; delivery happens elsewhere.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the task may complete on any thread.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Until this is called with true, events are kept but not delivered.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>The answer of the analytics service's dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableUpdating = 4,
    UnavailableOther = 5,
}
