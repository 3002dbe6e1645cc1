namespace Skyroll.Engine.Audio;

/// <summary>One playback of a clip by a source: its backend handle and where it is on real time.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public int Handle;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    public float VolumeScale = 1f;
    public float Position;
    public int StartFrame;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        Handle = 0;
        Loop = OneShot = Paused = false;
        VolumeScale = 1f;
        Position = 0f;
        StartFrame = 0;
    }
}
