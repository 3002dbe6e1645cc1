using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// The sound player of a scene: background music, named sound effects on one source, and the
/// ball's rolling sound, with the volumes the player stored. Effects overlap as one-shots on
/// <see cref="sfx"/>, so a burst of pickups needs no extra sources.
/// The settings panel's sliders, toggles and track chooser are not part of this component yet.
/// </summary>
public sealed class NewVolumerControllers : Component
{
    /// <summary>
    /// The remote switch for music and effects, set on this player by whoever reads the remote
    /// settings; until then audio is on.
    /// </summary>
    public bool UseMusicAndSfx = true;

    /// <summary>The source whose volume is the music volume.</summary>
    public AudioSource? Music;
    /// <summary>The source that plays the current track.</summary>
    public AudioSource? muscAudiSource;
    /// <summary>Plays the effects; other code may stop it or change its volume.</summary>
    public AudioSource? sfx;
    /// <summary>The ball's rolling sound, played and stopped by the ball's steering.</summary>
    public AudioSource? RollingSource;

    /// <summary>Effect i is called SFX_Names[i] and plays SFX_Clips[i]; empty clips are filled from the sound bank by name.</summary>
    public string[] SFX_Names = Gameplay.Audio.All.ToArray();
    public AudioClip?[] SFX_Clips = Array.Empty<AudioClip?>();
    public AudioClip?[] Musics = Array.Empty<AudioClip?>();

    public int musicNo;
    public float musicPreviusValue;
    public float sfxPreviusValue;

    // The effects volume the scene settled on at start; effects that borrow the channel hand it back.
    private float _effectsVolume = 1f;

    /// <summary>The live sound player of the current scene; empty when none is alive.</summary>
    public static NewVolumerControllers? Instance
    {
        get => InstanceRegistry.Current<NewVolumerControllers>();
        set
        {
            if (value is not null) GameRuntime.Current.Instances.Set(value);
        }
    }

    protected override void Awake()
    {
        // Registered this early so that components starting in the same frame can already play.
        Instance = this;
        FirstStartVolumes.Apply();
        // A bare sound player still plays effects and the rolling sound; music needs a scene-set source.
        sfx ??= NewSource("SFX");
        RollingSource ??= NewSource("Rolling");
        FillClips();
    }

    protected override void Start()
    {
        Instance = this;
        if (sfx != null) _effectsVolume = sfx.Volume;
        if (!check_music_sfx_enabled())
        {
            _effectsVolume = 0f;
            return;
        }

        if (Music != null) Music.Volume = StoredKeys.MusicSlider.Get(Music.Volume);
        if (sfx != null)
        {
            sfx.Volume = StoredKeys.SfxSlider.Get(sfx.Volume);
            sfxPreviusValue = sfx.Volume;
            _effectsVolume = sfx.Volume;
        }
        musicPreviusValue = StoredKeys.MusicPreviousValue.Get();

        if (StoredKeys.MusicList.Exists)
        {
            musicNo = StoredKeys.MusicList.Get();
            PlayTrack(musicNo);
        }
        else
        {
            StoredKeys.MusicList.Set(0);
            PlayTrack(0);
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
    }

    /// <summary>Plays the effect called <paramref name="name"/> once; an unknown name plays nothing.</summary>
    public void PlayOneShot(string name)
    {
        if (sfx == null) return;
        int i = Array.IndexOf(SFX_Names, name);
        if (i < 0 || i >= SFX_Clips.Length || SFX_Clips[i] is not { } clip) return;
        sfx.PlayOneShot(clip);
    }

    /// <summary>
    /// Puts the effects channel back to the player's effects volume after something borrowed it
    /// (the rolling pipe sets it from the ball's speed).
    /// </summary>
    public void RestoreEffectsVolume()
    {
        if (sfx != null) sfx.Volume = _effectsVolume;
    }

    /// <summary>Applies the remote switch; false silences music, effects and the rolling sound.</summary>
    public bool check_music_sfx_enabled()
    {
        bool on = UseMusicAndSfx;
        Log.Info("CHECK MUSIC : " + on);
        if (on)
        {
            if (Music != null) Music.Volume = 0.5f;
            return true;
        }
        if (Music != null) Music.Volume = 0f;
        if (sfx != null) sfx.Volume = 0f;
        if (RollingSource != null) RollingSource.Volume = 0f;
        return false;
    }

    /// <summary>Switches to track <see cref="musicNo"/>; indexes outside the list change nothing.</summary>
    public void ValueChanger()
    {
        if (musicNo < 0 || musicNo >= Musics.Length) return;
        StoredKeys.MusicList.Set(musicNo);
        StoredKeys.Flush();
        PlayTrack(musicNo);
    }

    private void PlayTrack(int index)
    {
        if (muscAudiSource == null || index < 0 || index >= Musics.Length) return;
        // Tracks are long to synthesise, so only the one that plays is built.
        var clip = Musics[index] ??= Runtime.Audio.Sounds.GetMusic(index);
        muscAudiSource.Clip = clip;
        muscAudiSource.Loop = true;
        muscAudiSource.Play();
    }

    private AudioSource NewSource(string name)
    {
        var source = new SceneObject(name, Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private void FillClips()
    {
        var bank = Runtime.Audio.Sounds;
        if (SFX_Clips.Length < SFX_Names.Length) Array.Resize(ref SFX_Clips, SFX_Names.Length);
        for (int i = 0; i < SFX_Names.Length; i++)
        {
            if (SFX_Clips[i] is null && bank.TryGet(SFX_Names[i], out var clip)) SFX_Clips[i] = clip;
        }
        if (Musics.Length == 0)
        {
            Musics = new AudioClip?[bank.MusicCount];
        }
        if (RollingSource != null && RollingSource.Clip is null && bank.TryGet(Gameplay.Audio.ROLLING, out var rolling))
        {
            RollingSource.Clip = rolling;
            RollingSource.Loop = true;
        }
    }
}
