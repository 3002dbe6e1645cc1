namespace Skyroll.Engine.Audio;

/// <summary>
/// Plays nothing. Keeps what a device would hold (voices, their volume, pitch and state) and
/// records every play, so tests and headless runs can see what the game meant to sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, VoiceState> _voices = new(AudioSystem.VoicesMadeAhead);
    private readonly Stack<VoiceState> _free = new(AudioSystem.VoicesMadeAhead); // one-shots come and go every frame: no garbage
    private int _nextVoice;

    public NullAudioBackend()
    {
        for (int i = 0; i < AudioSystem.VoicesMadeAhead; i++) _free.Push(new VoiceState());
    }

    public bool IsAudible => false;

    public SoundLog Played { get; } = new();

    /// <summary>Voices that exist now (created and not destroyed).</summary>
    public int VoiceCount => _voices.Count;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = ++_nextVoice;
        var v = _free.Count > 0 ? _free.Pop() : new VoiceState();
        v.Clip = clip;
        v.Loop = loop;
        v.Playing = v.Paused = false;
        v.Volume = v.Pitch = 1f;
        _voices[id] = v;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) _free.Push(v);
    }

    public void Play(int voice, int frame)
    {
        var v = Get(voice);
        v.Playing = true;
        v.Paused = false;
        Played.Record(v.Clip.Name, frame);
    }

    public void Stop(int voice) => Get(voice).Playing = false;

    public void Pause(int voice) => Get(voice).Paused = true;

    public void Resume(int voice) => Get(voice).Paused = false;

    public void SetVolume(int voice, float volume) => Get(voice).Volume = volume;

    public void SetPitch(int voice, float pitch) => Get(voice).Pitch = pitch;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    /// <summary>The volume last given to a live voice, for tests.</summary>
    public float VolumeOf(int voice) => Get(voice).Volume;

    public float PitchOf(int voice) => Get(voice).Pitch;

    public void Update() { }

    public void Dispose() => _voices.Clear();

    private VoiceState Get(int voice)
        => _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"No voice {voice}.");

    private sealed class VoiceState
    {
        public AudioClip Clip { get; set; } = null!;
        public bool Loop { get; set; }
        public bool Playing { get; set; }
        public bool Paused { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
    }
}
