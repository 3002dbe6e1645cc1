using System.Collections.Concurrent;

namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>
/// Every effect and music clip of the game, each synthesised the first time it is asked for
/// and then kept. Clips never change, so one bank (<see cref="Shared"/>) serves every runtime
/// and thread.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Effect names (the game's sound names), in a fixed order.</summary>
    public IReadOnlyList<string> EffectNames => SoundNames.All;

    /// <summary>Display names of the music tracks, in menu order.</summary>
    public IReadOnlyList<string> MusicNames { get; } = MusicSynth.Tracks.Select(t => t.Name).ToArray();

    public int MusicCount => MusicSynth.Tracks.Count;

    /// <summary>The effect or music track called <paramref name="name"/>.</summary>
    public AudioClip Get(string name)
        => TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound is named '{name}'.");

    public bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (string.IsNullOrEmpty(name)) return false;
        Func<AudioClip>? build = null;
        if (IndexOf(SoundNames.All, name) >= 0) build = () => EffectSynth.Build(name);
        else if (IndexOf(MusicNames, name) is var m and >= 0) build = () => MusicSynth.Render(MusicSynth.Tracks[m]);
        if (build is null) return false;
        clip = _clips.GetOrAdd(name, _ => new Lazy<AudioClip>(build, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return true;
    }

    /// <summary>Music track <paramref name="index"/> (0 to <see cref="MusicCount"/> - 1).</summary>
    public AudioClip GetMusic(int index)
    {
        if ((uint)index >= (uint)MusicCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Get(MusicNames[index]);
    }

    /// <summary>Builds every clip now, the tracks side by side (a loading screen, a warm-up).</summary>
    public void BuildAll()
    {
        var names = SoundNames.All.Concat(MusicNames).ToArray();
        Parallel.ForEach(names, n => Get(n));
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == name) return i;
        }
        return -1;
    }
}
