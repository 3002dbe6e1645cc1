using System.Globalization;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;

namespace Skyroll.Game.Menu;

/// <summary>
/// The sound player of a scene: background music from the game's seven tracks, named sound
/// effects on one source, and the ball's rolling sound, with the volumes the player stored.
/// Effects overlap as one-shots on <see cref="sfx"/>, so a burst of pickups needs no extra
/// sources. Where the scene has a settings panel it also runs the two volume sliders, the music
/// and effects switches and the track chooser. The remote setting "use_music_and_sfx" silences
/// everything while it is false.
/// </summary>
public sealed class NewVolumerControllers : Component
{
    public const float DefaultMusicVolume = 0.5f;

    public Slider? MusicSlider;
    public Slider? SFXslider;
    /// <summary>The switches; each has a child "Icon" with an image.</summary>
    public Button? MusicBtn;
    public Button? SFXBtn;
    public Sprite? MusicDisableIcon;
    public Sprite? MusicEnableIcon;
    public Sprite? SFXDisableIcon;
    public Sprite? SFXEnableIcon;

    /// <summary>
    /// The remote switch for music and effects, set on this player by whoever reads the remote
    /// settings; the remote settings holder's "use_music_and_sfx" applies as well. Until then audio is on.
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
    /// <summary>The tracks; empty entries are synthesised when first played.</summary>
    public AudioClip?[] Musics = Array.Empty<AudioClip?>();

    /// <summary>Name of the current track.</summary>
    public Text? MusicText;
    /// <summary>Background of the track chooser; the spinner on it turns while music is on.</summary>
    public Image? MusicListBG;

    private float _sceneSfxVolume = 1f;

    public int musicNo;
    public float musicPreviusValue;
    public float sfxPreviusValue;
    public bool _musicDisableBool;
    public bool _SFXDisableBool;
    public bool mDisable;
    public bool sfxDisable;

    // The player's effects volume while something borrows the channel; null when nothing does.
    private float? _lentVolume;

    /// <summary>The live sound player of the current scene; empty when none is alive.</summary>
    public static NewVolumerControllers? Instance => InstanceRegistry.Current<NewVolumerControllers>();

    private float MusicMinimum => MusicSlider ? MusicSlider!.MinValue : 0f;

    private float SfxMinimum => SFXslider ? SFXslider!.MinValue : 0f;

    protected override void Awake()
    {
        // Registered this early so that components starting in the same frame can already play.
        Runtime.Instances.Set(this);
        FirstStartVolumes.Apply();
        // A bare sound player still plays effects and the rolling sound; music needs a scene-set source.
        sfx ??= NewSource("SFX");
        RollingSource ??= NewSource("Rolling");
        muscAudiSource ??= Music;
        _sceneSfxVolume = sfx.Volume;
        FillClips();
    }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        BindControls();
        if (!check_music_sfx_enabled()) return;

        float music = StoredKeys.MusicSlider.Get(Music != null ? Music.Volume : DefaultMusicVolume);
        if (MusicSlider) MusicSlider!.SetValueWithoutNotify(music);
        if (Music != null) Music.Volume = music;

        if (sfx != null)
        {
            float effects = StoredKeys.SfxSlider.Get(sfx.Volume);
            if (SFXslider) SFXslider!.SetValueWithoutNotify(effects);
            sfx.Volume = effects;
            sfxPreviusValue = effects;
            // The rolling sound is an effect too: it starts at the effects volume.
            if (RollingSource != null) RollingSource.Volume = effects;
        }
        musicPreviusValue = StoredKeys.MusicPreviousValue.Get();
        _musicDisableBool = StoredKeys.MusicDisableBool.Get() == 1;
        _SFXDisableBool = StoredKeys.SfxDisableBool.Get() == 1;
        mDisable = StoredKeys.MusicEnabled.Get() == 1;
        sfxDisable = StoredKeys.SfxEnabled.Get() == 1;

        if (_musicDisableBool && MusicSlider) MusicControl();
        if (_SFXDisableBool && SFXslider) SfxController();

        if (StoredKeys.MusicList.Exists)
        {
            musicNo = StoredKeys.MusicList.Get();
            PlayTrack(musicNo);
            ValueChanger();
        }
        else
        {
            StoredKeys.MusicList.Set(0);
            PlayTrack(0);
            if (MusicText) MusicText!.Value = TrackName(0);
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
    /// Lets something drive the effects channel's volume for a while (the rolling pipe sets it
    /// from the ball's speed); the player's own volume is kept until it is given back.
    /// </summary>
    public void BorrowEffectsVolume(float volume)
    {
        if (sfx == null) return;
        _lentVolume ??= sfx.Volume;
        sfx.Volume = volume;
    }

    /// <summary>Gives the effects channel back its volume after a borrow; nothing when none is lent.</summary>
    public void RestoreEffectsVolume()
    {
        if (sfx != null && _lentVolume is { } volume) sfx.Volume = volume;
        _lentVolume = null;
    }

    /// <summary>Applies the remote switch; false silences music, effects and the rolling sound.</summary>
    public bool check_music_sfx_enabled()
    {
        // The remote settings holder says whether this game has music and effects at all.
        bool on = UseMusicAndSfx && (Runtime.GetService<Tarnis_RC_Vars>()?.use_music_and_sfx ?? true);
        Log.Info("CHECK MUSIC : " + on);
        if (on)
        {
            SetAnimator(true);
            if (Music != null) Music.Volume = DefaultMusicVolume;
            SetIcon(MusicBtn, MusicEnableIcon);
            if (MusicSlider) MusicSlider!.Interactable = true;
            return true;
        }
        SetAnimator(false);
        if (Music != null) Music.Volume = 0f;
        if (sfx != null) sfx.Volume = 0f;
        if (RollingSource != null) RollingSource.Volume = 0f;
        SetIcon(MusicBtn, MusicDisableIcon);
        if (MusicSlider) MusicSlider!.Interactable = false;
        return false;
    }

    /// <summary>The music slider moved.</summary>
    public void MusicControl()
    {
        float value = MusicSlider ? MusicSlider!.Value : Music != null ? Music.Volume : 0f;
        if (Music != null) Music.Volume = value;
        StoredKeys.MusicSlider.Set(value);
        StoredKeys.Flush();
        if (value > MusicMinimum)
        {
            musicPreviusValue = Music != null ? Music.Volume : value;
            StoredKeys.MusicPreviousValue.Set(musicPreviusValue);
            _musicDisableBool = true;
            StoredKeys.MusicDisableBool.Set(1);
            SetIcon(MusicBtn, MusicEnableIcon);
            mDisable = true;
            StoredKeys.MusicEnabled.Set(1);
            SetAnimator(true);
        }
        else
        {
            SetIcon(MusicBtn, MusicDisableIcon);
            mDisable = false;
            StoredKeys.MusicEnabled.Set(0);
            SetAnimator(false);
        }
    }

    /// <summary>The effects slider moved.</summary>
    public void SfxController()
    {
        float value = SFXslider ? SFXslider!.Value : sfx != null ? sfx.Volume : 0f;
        if (sfx != null) sfx.Volume = value;
        if (RollingSource != null && sfx != null) RollingSource.Volume = sfx.Volume;
        StoredKeys.SfxSlider.Set(value);
        StoredKeys.Flush();
        if (value > SfxMinimum)
        {
            sfxPreviusValue = value;
            StoredKeys.SfxPreviousValue.Set(value);
            _SFXDisableBool = true;
            StoredKeys.SfxDisableBool.Set(1);
            SetIcon(SFXBtn, SFXEnableIcon);
            sfxDisable = true;
            StoredKeys.SfxEnabled.Set(1);
        }
        else
        {
            SetIcon(SFXBtn, SFXDisableIcon);
            sfxDisable = false;
            StoredKeys.SfxEnabled.Set(0);
        }
    }

    /// <summary>The music switch.</summary>
    public void musicDisableFn()
    {
        PlayOneShot(Audio.BUTTON);
        switch (SwitchState(StoredKeys.MusicEnabled, Music != null ? Music.Volume : 0f, MusicMinimum))
        {
            case 1:
                mDisable = false;
                StoredKeys.MusicEnabled.Set(0);
                SetAnimator(false);
                if (Music != null) Music.Volume = 0f;
                SetSlider(MusicSlider, MusicMinimum);
                if (Music != null) Music.Volume = MusicMinimum;
                StoredKeys.MusicSlider.Set(MusicSlider ? MusicSlider!.Value : MusicMinimum);
                SetIcon(MusicBtn, MusicDisableIcon);
                if (MusicSlider) MusicSlider!.Interactable = false;
                break;
            case 0:
                mDisable = true;
                StoredKeys.MusicEnabled.Set(1);
                SetAnimator(true);
                float restored = Restorable(StoredKeys.MusicPreviousValue.Get(), MusicMinimum, DefaultMusicVolume);
                SetSlider(MusicSlider, restored);
                if (Music != null) Music.Volume = restored;
                StoredKeys.MusicSlider.Set(MusicSlider ? MusicSlider!.Value : restored);
                SetIcon(MusicBtn, MusicEnableIcon);
                if (MusicSlider) MusicSlider!.Interactable = true;
                break;
        }
    }

    /// <summary>The effects switch.</summary>
    public void SFXDisableFn()
    {
        PlayOneShot(Audio.BUTTON);
        switch (SwitchState(StoredKeys.SfxEnabled, sfx != null ? sfx.Volume : 0f, SfxMinimum))
        {
            case 1:
                sfxDisable = false;
                StoredKeys.SfxEnabled.Set(0);
                if (sfx != null) sfx.Volume = 0f;
                SetSlider(SFXslider, sfx != null ? sfx.Volume : 0f);
                if (RollingSource != null && sfx != null) RollingSource.Volume = sfx.Volume;
                StoredKeys.SfxSlider.Set(SFXslider ? SFXslider!.Value : 0f);
                StoredKeys.Flush();
                SetIcon(SFXBtn, SFXDisableIcon);
                if (SFXslider) SFXslider!.Interactable = false;
                break;
            case 0:
                sfxDisable = true;
                StoredKeys.SfxEnabled.Set(1);
                float restored = Restorable(StoredKeys.SfxPreviousValue.Get(), SfxMinimum, _sceneSfxVolume);
                SetSlider(SFXslider, restored);
                if (sfx != null) sfx.Volume = restored;
                StoredKeys.SfxSlider.Set(SFXslider ? SFXslider!.Value : restored);
                StoredKeys.Flush();
                SetIcon(SFXBtn, SFXEnableIcon);
                if (RollingSource != null && sfx != null) RollingSource.Volume = sfx.Volume;
                if (SFXslider) SFXslider!.Interactable = true;
                break;
        }
    }

    /// <summary>Next track, wrapping past the last to the first.</summary>
    public void RightButton()
    {
        PlayOneShot(Audio.BUTTON);
        musicNo = Musics.Length == 0 ? 0 : (musicNo + 1) % Musics.Length;
        ValueChanger();
    }

    /// <summary>Previous track, wrapping below the first to the last.</summary>
    public void LeftButton()
    {
        PlayOneShot(Audio.BUTTON);
        musicNo = musicNo - 1 < 0 ? Math.Max(0, Musics.Length - 1) : musicNo - 1;
        ValueChanger();
    }

    /// <summary>Switches to track <see cref="musicNo"/>; indexes outside the list change nothing.</summary>
    public void ValueChanger()
    {
        if (musicNo < 0 || musicNo >= Musics.Length) return;
        StoredKeys.MusicList.Set(musicNo);
        StoredKeys.Flush();
        PlayTrack(musicNo);
        if (MusicText) MusicText!.Value = TrackName(musicNo);
    }

    /// <summary>The display name of a track.</summary>
    public static string TrackName(int index)
    {
        var names = Runtime.Audio.Sounds.MusicNames;
        return index >= 0 && index < names.Count ? names[index] : "Track " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    // Until a slider was first moved the switch has no stored state: it then reads what is heard,
    // so that the first press of an audible switch turns the sound off rather than doing nothing.
    private static int SwitchState(IntKey key, float volume, float minimum) =>
        key.Exists ? key.Get() : volume > minimum ? 1 : 0;

    // Switching back on restores the last volume set above the minimum, or the scene's volume
    // when there is none, never a silence that the switch could not leave again.
    private static float Restorable(float stored, float minimum, float fallback) => stored > minimum ? stored : fallback;

    // The controls call the handlers from their own change events, as the settings panel expects.
    private void BindControls()
    {
        if (MusicSlider) MusicSlider!.OnValueChanged.AddListener(_ => MusicControl());
        if (SFXslider) SFXslider!.OnValueChanged.AddListener(_ => SfxController());
        if (MusicBtn) MusicBtn!.OnClick.AddListener(musicDisableFn);
        if (SFXBtn) SFXBtn!.OnClick.AddListener(SFXDisableFn);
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

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider) slider!.Value = value;
    }

    private static void SetIcon(Button? button, Sprite? sprite)
    {
        if (!button || sprite is null) return;
        var icon = button!.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon is not null) icon.Sprite = sprite;
    }

    private void SetAnimator(bool on)
    {
        if (!MusicListBG) return;
        foreach (var spinner in MusicListBG!.GetComponentsInChildren<Spinner>(true)) spinner.Enabled = on;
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
        if (Musics.Length == 0) Musics = new AudioClip?[bank.MusicCount];
        if (RollingSource != null && RollingSource.Clip is null && bank.TryGet(Gameplay.Audio.ROLLING, out var rolling))
        {
            RollingSource.Clip = rolling;
            RollingSource.Loop = true;
        }
    }
}
