namespace Skyroll.Engine.Audio;

/// <summary>
/// Where voices sound: the desktop's sound device, or nothing at all. A voice is one playback
/// of one clip, named by a handle the backend chooses. Everything runs on the game thread.
/// The audio system decides when a non-looping voice is over (by its length on real time), so
/// a backend never has to report the end of a sound for the game to behave the same.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Every play asked of this backend, by clip name and game frame.</summary>
    SoundLog Played { get; }

    /// <summary>Makes a voice for <paramref name="clip"/>; it is silent until played.</summary>
    int CreateVoice(AudioClip clip, bool loop);

    void DestroyVoice(int voice);

    /// <summary>Starts the voice from its beginning. <paramref name="frame"/> is the game frame, for the record.</summary>
    void Play(int voice, int frame);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Once per frame, after the game's late callbacks (streams are refilled here).</summary>
    void Update();
}
