namespace Skyroll.Game.Services;

/// <summary>
/// The analytics events one runtime sent, in order, for reports and tests. Guarded by a lock
/// because service answers may arrive on other threads.
/// </summary>
public sealed class AnalyticsRecorder
{
    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _events = new();

    public int Count
    {
        get
        {
            lock (_gate) return _events.Count;
        }
    }

    public void Record(AnalyticsEvent e)
    {
        lock (_gate) _events.Add(e);
    }

    public IReadOnlyList<AnalyticsEvent> Snapshot()
    {
        lock (_gate) return _events.ToArray();
    }

    public IReadOnlyList<string> Names()
    {
        lock (_gate) return _events.Select(e => e.Name).ToArray();
    }
}
