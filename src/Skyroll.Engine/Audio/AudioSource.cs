using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (Play, Stop, Pause, looping) and any number
/// of overlapping one-shots, all scaled by this source's volume and mute. A source sounds only
/// while it is enabled on an active object; disabling or destroying it silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    internal AudioVoice? MainVoice;

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (MainVoice is not null) System.StopMain(this);
        }
    }

    /// <summary>0 to 1; applies at once to everything this source plays.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Playback speed and pitch together, 0.1 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 3f);
            Refresh();
        }
    }

    /// <summary>Loop the main clip. Switching it off lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (MainVoice is not null) System.SourceLoopChanged(this);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Start the main clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip plays (also while paused; one-shots do not count).</summary>
    public bool IsPlaying => MainVoice is not null && !_paused;

    public bool IsPaused => _paused && MainVoice is not null;

    /// <summary>Seconds into the main clip; 0 when it does not play.</summary>
    public float Time => MainVoice?.Position ?? 0f;

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying => IsActiveAndEnabled ? System.OneShotCount(this) : 0;

    private AudioSystem System => Runtime.Audio;

    /// <summary>Plays the main clip from its start.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"AudioSource '{Name}': Play without a clip.");
            return;
        }
        if (!CanSound("Play")) return;
        _paused = false;
        System.SetSourcePaused(this, false);
        System.PlayMain(this, _clip);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource '{Name}': PlayOneShot without a clip.");
            return;
        }
        if (!CanSound("PlayOneShot")) return;
        System.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        if (GameRuntime.HasCurrent) System.StopSource(this);
    }

    public void Pause()
    {
        if (_paused || !GameRuntime.HasCurrent) return;
        _paused = true;
        System.SetSourcePaused(this, true);
    }

    public void UnPause()
    {
        if (!_paused || !GameRuntime.HasCurrent) return;
        _paused = false;
        System.SetSourcePaused(this, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component source)
    {
        // A copy starts silent: the voices belong to the original.
        MainVoice = null;
        _paused = false;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled && SceneObject.IsLive) return true;
        Log.Warning($"AudioSource '{Name}': {what} ignored, the source is not enabled on an active object.");
        return false;
    }

    private void Refresh()
    {
        if (GameRuntime.HasCurrent && SceneObject is not null) System.RefreshSource(this);
    }
}
