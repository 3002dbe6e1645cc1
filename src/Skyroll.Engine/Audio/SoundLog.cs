namespace Skyroll.Engine.Audio;

/// <summary>
/// The record of what was played, for tests and the run report. A game runs for hours, so
/// only the latest plays are kept in order; the count of each clip covers the whole run.
/// </summary>
public sealed class SoundLog
{
    /// <summary>How many of the latest plays <see cref="Entries"/> keeps at least.</summary>
    public const int RecentCapacity = 4096;

    // Its whole room at once (128 KB): grown as the game plays, the list allocated in play
    // until a long session had filled it.
    private readonly List<PlayedSound> _entries = new(RecentCapacity * 2);
    // Room for every clip a game has, rather than growing as each is first heard.
    private readonly Dictionary<string, int> _counts = new(ClipRoom, StringComparer.Ordinal);
    private const int ClipRoom = 64;

    /// <summary>The latest plays in play order (at least the last <see cref="RecentCapacity"/>).</summary>
    public IReadOnlyList<PlayedSound> Entries => _entries;

    /// <summary>Plays since the start or the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Plays of each clip since the start or the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<string, int> Counts => _counts;

    public void Record(string clipName, int frame)
    {
        // Dropping the older half at once keeps the list's storage and costs nothing per play.
        if (_entries.Count >= RecentCapacity * 2) _entries.RemoveRange(0, RecentCapacity);
        _entries.Add(new PlayedSound(clipName, frame));
        _counts[clipName] = _counts.GetValueOrDefault(clipName) + 1;
        Count++;
    }

    /// <summary>How many times the clip <paramref name="clipName"/> was played.</summary>
    public int CountOf(string clipName) => _counts.GetValueOrDefault(clipName);

    public bool Contains(string clipName) => CountOf(clipName) > 0;

    /// <summary>Clip names of <see cref="Entries"/> in play order.</summary>
    public List<string> Names()
    {
        var list = new List<string>(_entries.Count);
        for (int i = 0; i < _entries.Count; i++) list.Add(_entries[i].ClipName);
        return list;
    }

    public void Clear()
    {
        _entries.Clear();
        _counts.Clear();
        Count = 0;
    }
}
