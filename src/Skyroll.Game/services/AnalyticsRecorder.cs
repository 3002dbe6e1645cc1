namespace Skyroll.Game.Services;

/// <summary>
/// The analytics events one runtime sent, in order, for reports and tests: the latest
/// <see cref="RecentCapacity"/> of them, so that a long session does not keep every event it
/// ever sent. Guarded by a lock because service answers may arrive on other threads.
/// </summary>
public sealed class AnalyticsRecorder
{
    /// <summary>How many of the latest events are kept (an hour of play sends a few hundred).</summary>
    public const int RecentCapacity = 4096;

    private readonly object _gate = new();
    private readonly Queue<AnalyticsEvent> _events = new();
    private int _count;

    /// <summary>How many events were recorded in all, the ones no longer kept included.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    public void Record(AnalyticsEvent e)
    {
        lock (_gate)
        {
            if (_events.Count == RecentCapacity) _events.Dequeue();
            _events.Enqueue(e);
            _count++;
        }
    }

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Snapshot()
    {
        lock (_gate) return _events.ToArray();
    }

    /// <summary>The names of the kept events, oldest first.</summary>
    public IReadOnlyList<string> Names()
    {
        lock (_gate) return _events.Select(e => e.Name).ToArray();
    }
}
