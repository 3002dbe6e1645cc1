using System.Collections.Concurrent;

namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>
/// The named clips of one runtime: effects and music tracks, each made by the recipe the game
/// registered for its name the first time it is asked for, and then kept. The engine knows no
/// sound of its own; the game's composition registers them before the first scene.
/// </summary>
public sealed class SoundBank
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _effects = new();
    private readonly List<string> _music = new();

    /// <summary>Effect names, in the order they were registered.</summary>
    public IReadOnlyList<string> EffectNames => _effects;

    /// <summary>Display names of the music tracks, in menu order.</summary>
    public IReadOnlyList<string> MusicNames => _music;

    public int MusicCount => _music.Count;

    /// <summary>Registers the effect <paramref name="name"/>, made by <paramref name="recipe"/> when first played.</summary>
    public void AddEffect(string name, Func<AudioClip> recipe)
    {
        Add(name, recipe);
        _effects.Add(name);
    }

    /// <summary>Registers the next music track, made by <paramref name="recipe"/> when first played.</summary>
    public void AddMusic(string name, Func<AudioClip> recipe)
    {
        Add(name, recipe);
        _music.Add(name);
    }

    private void Add(string name, Func<AudioClip> recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        if (!_clips.TryAdd(name, new Lazy<AudioClip>(recipe, LazyThreadSafetyMode.ExecutionAndPublication)))
            throw new ArgumentException($"A sound named '{name}' is already registered.", nameof(name));
    }

    /// <summary>The effect or music track called <paramref name="name"/>.</summary>
    public AudioClip Get(string name)
        => TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound is named '{name}'.");

    public bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (string.IsNullOrEmpty(name) || !_clips.TryGetValue(name, out var lazy)) return false;
        clip = lazy.Value;
        return true;
    }

    /// <summary>Music track <paramref name="index"/> (0 to <see cref="MusicCount"/> - 1).</summary>
    public AudioClip GetMusic(int index)
    {
        if ((uint)index >= (uint)MusicCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Get(MusicNames[index]);
    }

    /// <summary>Builds every clip and its samples now, the tracks side by side (a loading screen, a warm-up).</summary>
    public void BuildAll()
    {
        var names = _effects.Concat(_music).ToArray();
        Parallel.ForEach(names, n => Get(n).Render());
    }

    /// <summary>
    /// Starts making the samples of every clip on pool threads and returns at once: a sound
    /// device calls this when it opens, so that no sample is drawn on the main thread.
    /// Effects go first, being short and wanted soonest; the first music track next.
    /// </summary>
    public void PrepareAll()
    {
        foreach (var n in _effects) Get(n).Prepare();
        foreach (var n in _music) Get(n).Prepare();
    }
}
