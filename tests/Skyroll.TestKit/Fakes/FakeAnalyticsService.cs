using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>
/// An analytics service that keeps what it is given. Its dependency check answers on a
/// thread-pool thread, as a real one does, with the status a test chooses.
/// </summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private readonly Dictionary<string, string> _properties = new();

    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>How many times the dependency check was asked for.</summary>
    public int Checks { get; private set; }

    /// <summary>The managed thread that answered the last dependency check.</summary>
    public int AnsweredOnThread { get; private set; }

    public bool CollectionEnabled { get; private set; }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    public IReadOnlyDictionary<string, string> Properties
    {
        get
        {
            lock (_gate) return new Dictionary<string, string>(_properties);
        }
    }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        var status = Status;
        return Task.Run(() =>
        {
            AnsweredOnThread = Environment.CurrentManagedThreadId;
            return status;
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        lock (_gate) _events.Add(name);
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate) _properties[name] = value;
    }
}
