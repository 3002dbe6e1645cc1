namespace Skyroll.Engine.Audio;

/// <summary>The record of what was played, for tests and the run report.</summary>
public sealed class SoundLog
{
    private readonly List<PlayedSound> _entries = new();

    public IReadOnlyList<PlayedSound> Entries => _entries;

    public int Count => _entries.Count;

    public void Record(string clipName, int frame) => _entries.Add(new PlayedSound(clipName, frame));

    /// <summary>How many times the clip <paramref name="clipName"/> was played.</summary>
    public int CountOf(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].ClipName == clipName) n++;
        }
        return n;
    }

    public bool Contains(string clipName) => CountOf(clipName) > 0;

    /// <summary>Clip names in play order.</summary>
    public List<string> Names()
    {
        var list = new List<string>(_entries.Count);
        for (int i = 0; i < _entries.Count; i++) list.Add(_entries[i].ClipName);
        return list;
    }

    public void Clear() => _entries.Clear();
}
