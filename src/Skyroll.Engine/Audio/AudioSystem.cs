using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Audio;

/// <summary>
/// Connects the live audio sources of a runtime to a backend: the desktop's sound device, or
/// a recorder in tests. It owns every voice, applies the master volume, mute and pause, and
/// ends non-looping voices when their length has passed on real time (times the pitch), so
/// the game sees the same "is playing" with or without a sound device. Audio runs on real
/// time: a time scale of 0 (a pause menu) does not stop sounds.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>
    /// Voices made when the system is made (here and in the backends): more than a level plays at
    /// once, so that the first bursts of sounds in play (coins picked up one after another) find
    /// their voices made.
    /// </summary>
    public const int VoicesMadeAhead = 16;

    private readonly List<AudioVoice> _voices = new(VoicesMadeAhead);
    private readonly Stack<AudioVoice> _pool = new(VoicesMadeAhead);
    private IAudioBackend _backend = new NullAudioBackend();
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _paused;

    internal AudioSystem(GameRuntime runtime)
    {
        Runtime = runtime;
        for (int i = 0; i < VoicesMadeAhead; i++) _pool.Push(new AudioVoice());
    }

    internal GameRuntime Runtime { get; }

    /// <summary>The clips the game registered by name (effects and music).</summary>
    public Synthesis.SoundBank Sounds { get; } = new();

    /// <summary>Where sound goes; a silent recorder until the host sets a device backend.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            StopAll();
            _backend = value;
        }
    }

    /// <summary>What was played on the current backend, by clip name and frame.</summary>
    public SoundLog Played => _backend.Played;

    /// <summary>Scales every voice, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            RefreshAllVolumes();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RefreshAllVolumes();
        }
    }

    /// <summary>Holds every voice where it is (a full-screen advert, the window losing focus).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Paused) continue;
                if (value) _backend.Pause(v.Handle);
                else _backend.Resume(v.Handle);
            }
        }
    }

    public int VoiceCount => _voices.Count;

    /// <summary>Stops every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Finish(i);
    }

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        StopMain(source);
        source.MainVoice = Start(source, clip, source.Loop, oneShot: false, volumeScale: 1f);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => Start(source, clip, loop: false, oneShot: true, volumeScale: Math.Max(0f, volumeScale));

    internal void StopMain(AudioSource source)
    {
        var main = source.MainVoice;
        if (main is null) return;
        int i = _voices.IndexOf(main);
        if (i >= 0) Finish(i);
        source.MainVoice = null;
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, source)) Finish(i);
        }
        source.MainVoice = null;
    }

    internal void SetSourcePaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source) || v.Paused == paused) continue;
            v.Paused = paused;
            if (_paused) continue; // the system pause already holds it on the backend
            if (paused) _backend.Pause(v.Handle);
            else _backend.Resume(v.Handle);
        }
    }

    /// <summary>Pushes a source's volume, mute and pitch to its voices.</summary>
    internal void RefreshSource(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            _backend.SetVolume(v.Handle, EffectiveVolume(v));
            _backend.SetPitch(v.Handle, source.Pitch);
        }
    }

    internal void SourceLoopChanged(AudioSource source)
    {
        // A voice's kind (stream or sound) is fixed when it starts, so looping on takes effect
        // at the next Play; looping off lets the current pass finish.
        if (!source.Loop && source.MainVoice is { } main) main.Loop = false;
    }

    internal int OneShotCount(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source) && _voices[i].OneShot) n++;
        }
        return n;
    }

    private AudioVoice Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0f;
        v.StartFrame = Runtime.Time.FrameCount;
        v.Handle = _backend.CreateVoice(clip, loop);
        _backend.SetVolume(v.Handle, EffectiveVolume(v));
        _backend.SetPitch(v.Handle, source.Pitch);
        _backend.Play(v.Handle, Runtime.Time.FrameCount);
        if (_paused) _backend.Pause(v.Handle);
        _voices.Add(v);
        return v;
    }

    private float EffectiveVolume(AudioVoice v)
    {
        if (_muted || v.Source.Mute) return 0f;
        return Math.Clamp(_masterVolume * v.Source.Volume * v.VolumeScale, 0f, 1f);
    }

    private void RefreshAllVolumes()
    {
        for (int i = 0; i < _voices.Count; i++) _backend.SetVolume(_voices[i].Handle, EffectiveVolume(_voices[i]));
    }

    private void Finish(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _backend.Stop(v.Handle);
        _backend.DestroyVoice(v.Handle);
        if (ReferenceEquals(v.Source.MainVoice, v)) v.Source.MainVoice = null;
        v.Reset();
        _pool.Push(v);
    }

    internal void Update()
    {
        if (!_paused)
        {
            float dt = Runtime.Time.UnscaledDeltaTime;
            int frame = Runtime.Time.FrameCount;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                // The frame a voice starts in has already been timed; its sound begins now.
                if (v.Paused || v.StartFrame == frame) continue;
                v.Position += dt * v.Source.Pitch;
                float length = v.Clip.Length;
                if (v.Position < length) continue;
                if (v.Loop) v.Position %= length;
                else Finish(i);
            }
        }
        try
        {
            _backend.Update();
        }
        catch (Exception e)
        {
            Log.Error($"Audio backend: {e.GetType().Name}: {e.Message}");
        }
    }
}
