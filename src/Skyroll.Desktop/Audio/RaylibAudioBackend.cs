using Raylib_cs;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. One-shots are raylib sounds: one loaded sound per clip,
/// and a pooled alias of it per voice, so the same clip can overlap itself without copying its
/// samples. Looping clips (music, the rolling sounds) are streams refilled from the clip every
/// frame, which loops without a gap. Without a sound device everything is kept as bookkeeping
/// only, so the game behaves the same, silently, and plays are still recorded.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream refill: about 0.1 to 0.2 s, so a slow frame does not starve a stream.
    private const int StreamChunk = 4096;

    private readonly bool _ownsDevice;
    private readonly bool _ready;
    private readonly Dictionary<int, Voice> _voices = new(AudioSystem.VoicesMadeAhead);
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly short[] _chunk = new short[StreamChunk];
    private readonly Stack<Voice> _freeVoices = new(AudioSystem.VoicesMadeAhead); // one-shots come and go every few frames: no garbage
    private int _nextVoice;
    private bool _disposed;

    /// <summary>Opens the default sound device (or, with <paramref name="openDevice"/> false, runs silent).</summary>
    public RaylibAudioBackend(bool openDevice = true)
    {
        for (int i = 0; i < AudioSystem.VoicesMadeAhead; i++) _freeVoices.Push(new Voice());
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            _ownsDevice = true;
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (_ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            Log.Info("Audio: sound device ready.");
        }
        else
        {
            Log.Warning("Audio: no sound device; the game runs silently.");
        }
    }

    public bool IsAudible => _ready;

    public SoundLog Played { get; } = new();

    public int VoiceCount => _voices.Count;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Loop = loop;
        // A one-shot asked for before its samples are made (in the first moments of a run) stays silent.
        if (_ready && (loop || clip.IsReady))
        {
            if (loop)
            {
                v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
                v.HasStream = true;
            }
            else
            {
                v.Sound = TakeAlias(clip);
                v.HasSound = true;
            }
        }
        int id = ++_nextVoice;
        _voices[id] = v;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.HasStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        if (v.HasSound)
        {
            Raylib.StopSound(v.Sound);
            Raylib.SetSoundPitch(v.Sound, 1f);
            Raylib.SetSoundVolume(v.Sound, 1f);
            _freeAliases[v.Clip].Push(v.Sound);
        }
        v.Reset();
        _freeVoices.Push(v);
    }

    public void Play(int voice, int frame)
    {
        var v = Get(voice);
        Played.Record(v.Clip.Name, frame);
        v.Playing = true;
        v.Paused = false;
        if (v.HasSound) Raylib.PlaySound(v.Sound);
        if (v.HasStream)
        {
            Raylib.StopAudioStream(v.Stream);
            v.StreamPosition = 0;
            // A new stream has both of its buffers free: fill them before it starts.
            Feed(v);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
    }

    public void Stop(int voice)
    {
        var v = Get(voice);
        v.Playing = false;
        if (v.HasSound) Raylib.StopSound(v.Sound);
        if (v.HasStream) Raylib.StopAudioStream(v.Stream);
    }

    public void Pause(int voice)
    {
        var v = Get(voice);
        v.Paused = true;
        if (v.HasSound) Raylib.PauseSound(v.Sound);
        if (v.HasStream) Raylib.PauseAudioStream(v.Stream);
    }

    public void Resume(int voice)
    {
        var v = Get(voice);
        v.Paused = false;
        if (v.HasSound) Raylib.ResumeSound(v.Sound);
        if (v.HasStream) Raylib.ResumeAudioStream(v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        if (v.HasSound) Raylib.SetSoundVolume(v.Sound, volume);
        if (v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Get(voice);
        if (v.HasSound) Raylib.SetSoundPitch(v.Sound, pitch);
        if (v.HasStream) Raylib.SetAudioStreamPitch(v.Stream, pitch);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return false;
        if (v.HasSound) return Raylib.IsSoundPlaying(v.Sound);
        return true;
    }

    public void Update()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values)
        {
            if (!v.HasStream || !v.Playing || v.Paused) continue;
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++) Feed(v);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var id in _voices.Keys.ToArray()) DestroyVoice(id);
        foreach (var pool in _freeAliases.Values)
        {
            while (pool.Count > 0) Raylib.UnloadSoundAlias(pool.Pop());
        }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        _freeAliases.Clear();
        if (_ownsDevice && _ready) Raylib.CloseAudioDevice();
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (!_freeAliases.TryGetValue(clip, out var pool))
        {
            pool = new Stack<Sound>();
            _freeAliases[clip] = pool;
        }
        if (pool.Count > 0) return pool.Pop();
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = LoadSound(clip);
            _sounds[clip] = baseSound;
        }
        return Raylib.LoadSoundAlias(baseSound);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // The wave only borrows the clip's samples: raylib copies them into the sound.
        if (clip.IsPcm16)
        {
            fixed (short* p = clip.Pcm16Samples) return Raylib.LoadSoundFromWave(WaveOf(clip, p, 16));
        }
        fixed (float* p = clip.FloatSamples) return Raylib.LoadSoundFromWave(WaveOf(clip, p, 32));
    }

    private static Wave WaveOf(AudioClip clip, void* data, int bits) => new()
    {
        SampleCount = (uint)clip.SampleCount,
        SampleRate = (uint)clip.SampleRate,
        SampleSize = (uint)bits,
        Channels = 1,
        Data = data,
    };

    /// <summary>Writes the next chunk of a looping clip into its stream, wrapping at the clip's end.</summary>
    private void Feed(Voice v)
    {
        var clip = v.Clip;
        if (!clip.IsReady)
        {
            // Still being made off the main thread: silence until it is, from its start.
            Array.Clear(_chunk);
            fixed (short* q = _chunk) Raylib.UpdateAudioStream(v.Stream, q, StreamChunk);
            return;
        }
        int written = 0;
        while (written < StreamChunk)
        {
            int n = Math.Min(StreamChunk - written, clip.SampleCount - v.StreamPosition);
            clip.CopyPcm16(v.StreamPosition, _chunk.AsSpan(written, n));
            written += n;
            v.StreamPosition += n;
            if (v.StreamPosition >= clip.SampleCount) v.StreamPosition = 0;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
    }

    private Voice Get(int voice)
        => _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"No voice {voice}.");

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Loop;
        public bool HasSound;
        public Sound Sound;
        public bool HasStream;
        public AudioStream Stream;
        public int StreamPosition;
        public bool Playing;
        public bool Paused;

        public void Reset()
        {
            Clip = null!;
            Loop = HasSound = HasStream = Playing = Paused = false;
            Sound = default;
            Stream = default;
            StreamPosition = 0;
        }
    }
}
