namespace Skyroll.Game.Services;

/// <summary>
/// The analytics events one runtime sent, in order, for reports and tests: the latest
/// <see cref="RecentCapacity"/> of them, so that a long session does not keep every event it
/// ever sent. The room for them is taken when the recorder is made and each event is kept as
/// a plain entry of it, so that sending an event in play allocates nothing here; the records
/// handed out are made when they are asked for. Guarded by a lock because service answers may
/// arrive on other threads.
/// </summary>
public sealed class AnalyticsRecorder
{
    /// <summary>How many of the latest events are kept (an hour of play sends a few hundred).</summary>
    public const int RecentCapacity = 4096;

    private readonly object _gate = new();
    private readonly Entry[] _ring = new Entry[RecentCapacity];
    // Where the oldest kept event is, and how many are kept.
    private int _oldest;
    private int _kept;
    private int _count;

    private struct Entry
    {
        public string Name;
        public IReadOnlyList<KeyValuePair<string, object>> Parameters;
        public int Frame;
    }

    /// <summary>How many events were recorded in all, the ones no longer kept included.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    public void Record(AnalyticsEvent e) => Record(e.Name, e.Parameters, e.Frame);

    public void Record(string name, IReadOnlyList<KeyValuePair<string, object>> parameters, int frame)
    {
        lock (_gate)
        {
            int slot;
            if (_kept == RecentCapacity)
            {
                // Full: the newest takes the oldest one's place.
                slot = _oldest;
                _oldest = (_oldest + 1) % RecentCapacity;
            }
            else slot = (_oldest + _kept++) % RecentCapacity;
            _ring[slot] = new Entry { Name = name, Parameters = parameters, Frame = frame };
            _count++;
        }
    }

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Snapshot()
    {
        lock (_gate)
        {
            var events = new AnalyticsEvent[_kept];
            for (int i = 0; i < _kept; i++)
            {
                ref var e = ref _ring[(_oldest + i) % RecentCapacity];
                events[i] = new AnalyticsEvent(e.Name, e.Parameters, e.Frame);
            }
            return events;
        }
    }

    /// <summary>The names of the kept events, oldest first.</summary>
    public IReadOnlyList<string> Names()
    {
        lock (_gate)
        {
            var names = new string[_kept];
            for (int i = 0; i < _kept; i++) names[i] = _ring[(_oldest + i) % RecentCapacity].Name;
            return names;
        }
    }
}
