/*
 * Works the music and effects controls of the settings panel and compares four things that must
 * agree: the slider, the volume of the audio source, the icon on the switch and the stored keys.
 * OpenSettings starts the menu and opens the panel; tests that need no panel build the MenuFixture
 * themselves. Values that the scene has to read at its start are stored in the beforeLoad
 * callback, and f.Load() starts the scene again to show what was kept. Other tests cover the track
 * list and the playing of effects by name.
 */
using Skyroll.Engine.UI;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The settings panel's sound controls on the shipped menu.</summary>
public sealed class AudioSettingsTests
{
    private const string Window = "Canvas/SettingPanel/Window";
    private const string MusicButton = Window + "/MusicToggle/Content/MusicButton";
    private const string SoundButton = Window + "/SoundToggle/Content/SoundButton";

    /// <summary>
    /// The caller owns the fixture and must dispose it. Opening the panel is itself a button click
    /// and adds one button sound to the count.
    /// </summary>
    private static MenuFixture OpenSettings(Action<MenuFixture>? beforeLoad = null)
    {
        var f = new MenuFixture(beforeLoad: beforeLoad);
        f.Click("Canvas/MenuPanel/BottomButtons/Content/SettingsButton");
        return f;
    }

    private static string Icon(MenuFixture f, string button) => f.Object(button + "/Icon").GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Reads whether the Spinner is enabled, not whether the disc has moved, so no time has to pass
    /// before the check.
    /// </summary>
    private static bool DiscTurns(MenuFixture f) => f.Object(Window + "/TrackRow/TrackList/Disc").GetComponent<Spinner>()!.Enabled;

    [Fact]
    public void The_music_slider_at_its_minimum_switches_the_music_off_and_above_it_on_and_the_volume_comes_back()
    {
        using var f = OpenSettings();
        var sound = f.Sound;
        var slider = sound.MusicSlider!;

        slider.Value = 0.8f;
        Assert.Equal(0.8f, sound.Music!.Volume);
        // MusicDisableBool holds 1 while the music is on, despite its name.
        Assert.Equal((1, 1), (StoredKeys.MusicEnabled.Get(), StoredKeys.MusicDisableBool.Get()));
        Assert.Equal("music_on", Icon(f, MusicButton));
        Assert.True(DiscTurns(f));

        // Off is tied to the slider's own minimum.
        slider.Value = slider.MinValue;
        Assert.Equal(0, StoredKeys.MusicEnabled.Get());
        Assert.Equal("music_off", Icon(f, MusicButton));
        Assert.False(DiscTurns(f));

        // A value other than the first 0.8 shows later that the switch restores the latest volume
        // and not an earlier one.
        slider.Value = 0.3f;
        Assert.Equal("music_on", Icon(f, MusicButton));
        Assert.True(DiscTurns(f));

        // The switch turns the music off and back on at the last volume set above the minimum.
        f.Click(MusicButton, settle: 0f);
        // The click had no settle time, so the volume has to be 0 as soon as the click returns,
        // without a fade.
        Assert.Equal(0f, sound.Music.Volume);
        Assert.False(slider.Interactable);
        Assert.Equal("music_off", Icon(f, MusicButton));
        f.Click(MusicButton, settle: 0f);
        Assert.Equal(0.3f, sound.Music.Volume, 3);
        Assert.Equal(0.3f, slider.Value, 3);
        Assert.True(slider.Interactable);
        Assert.Equal(2, f.Sounds(Audio.BUTTON) - 1); // the settings button clicked once before
    }

    [Fact]
    public void The_effects_switch_silences_effects_and_the_rolling_sound_and_restores_them()
    {
        using var f = OpenSettings();
        var sound = f.Sound;
        sound.SFXslider!.Value = 0.6f;
        // The rolling sound has no slider of its own here; it follows the effects slider.
        Assert.Equal(0.6f, sound.RollingSource!.Volume);

        f.Click(SoundButton, settle: 0f);
        Assert.Equal((0f, 0f), (sound.sfx!.Volume, sound.RollingSource.Volume));
        // The stored slider value is overwritten with 0 as well, so the 0.6 that returns on the
        // second click has to be remembered somewhere other than in this key.
        Assert.Equal(0f, StoredKeys.SfxSlider.Get());
        Assert.Equal("sound_off", Icon(f, SoundButton));
        Assert.False(sound.SFXslider.Interactable);

        f.Click(SoundButton, settle: 0f);
        Assert.Equal((0.6f, 0.6f), (sound.sfx.Volume, sound.RollingSource.Volume));
        Assert.Equal("sound_on", Icon(f, SoundButton));
    }

    [Fact]
    public void On_a_fresh_install_the_first_press_of_a_switch_turns_an_audible_sound_off()
    {
        using var f = OpenSettings();
        // This is the precondition of the test: with no key stored, the switch must count as on.
        // Were a missing key read as off, the first press would turn the music on.
        Assert.False(StoredKeys.MusicEnabled.Exists);
        f.Click(MusicButton, settle: 0f);
        Assert.Equal(0f, f.Sound.Music!.Volume);
        f.Click(MusicButton, settle: 0f);
        Assert.Equal(FirstStartVolumes.Music, f.Sound.Music.Volume);   // back at the volume a fresh install starts with
    }

    [Fact]
    public void Volumes_switches_and_the_track_are_stored_and_come_back_with_the_next_scene()
    {
        using var f = OpenSettings();
        f.Sound.MusicSlider!.Value = 0.25f;
        f.Sound.SFXslider!.Value = 0.4f;
        // Two presses lead from track 0 to track 2, the index expected after the reload.
        f.Click(Window + "/TrackRow/NextTrack", settle: 0f);
        f.Click(Window + "/TrackRow/NextTrack", settle: 0f);

        f.Load();
        // Fetched again after the reload, so that the checks read the component of the new scene.
        var sound = f.Sound;
        Assert.Equal(0.25f, sound.MusicSlider!.Value, 3);
        Assert.Equal(0.25f, sound.Music!.Volume, 3);
        Assert.Equal(0.4f, sound.SFXslider!.Value, 3);
        Assert.Equal(0.4f, sound.sfx!.Volume, 3);
        Assert.Equal(2, sound.musicNo);
        // The label, the clip and the playing state must all follow from the restored index 2, not
        // just the number itself.
        Assert.Equal(NewVolumerControllers.TrackName(2), sound.MusicText!.Value);
        Assert.Same(sound.Musics[2], sound.muscAudiSource!.Clip);
        Assert.True(sound.muscAudiSource.IsPlaying);
    }

    [Fact]
    public void The_track_chooser_wraps_both_ways()
    {
        using var f = OpenSettings();
        var sound = f.Sound;
        int last = sound.Musics.Length - 1;
        Assert.Equal(6, last);
        // Starting at 0, one step back lands on 6, the last of seven tracks, and one step forward
        // from there returns to 0.
        f.Click(Window + "/TrackRow/PreviousTrack", settle: 0f);
        Assert.Equal((last, last), (sound.musicNo, StoredKeys.MusicList.Get()));
        f.Click(Window + "/TrackRow/NextTrack", settle: 0f);
        Assert.Equal((0, 0), (sound.musicNo, StoredKeys.MusicList.Get()));

        // An index outside the list changes nothing.
        sound.musicNo = 9;
        // The key still holds 0 from the wrap before, so a stored 9 would show at once.
        sound.ValueChanger();
        Assert.Equal(0, StoredKeys.MusicList.Get());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_remote_switch_off_silences_everything_whatever_is_stored(bool audible)
    {
        // The remote value and the keys are set before the scene loads because the checks follow
        // directly, with no click or slider move in between. With audible false, the stored 0.9
        // must give way to 0.
        using var f = new MenuFixture(beforeLoad: m =>
        {
            Skyroll.Game.Services.Tarnis_RC_Vars.Of(m.Runtime).use_music_and_sfx = audible;
            StoredKeys.MusicSlider.Set(0.9f);
            StoredKeys.SfxSlider.Set(0.9f);
            StoredKeys.MusicDisableBool.Set(1);
        });
        var sound = f.Sound;
        Assert.Equal(audible ? 0.9f : 0f, sound.Music!.Volume, 3);
        Assert.Equal(audible ? 0.9f : 0f, sound.sfx!.Volume, 3);
        Assert.Equal(audible, sound.MusicSlider!.Interactable);
        if (!audible) Assert.Equal(0f, sound.RollingSource!.Volume);
        // The log spells the flag the way .NET prints a bool, with a capital letter.
        Assert.Contains(f.Log, e => e.Message == "CHECK MUSIC : " + (audible ? "True" : "False"));
    }

    [Fact]
    public void A_named_effect_plays_once_and_an_unknown_name_plays_nothing()
    {
        using var f = new MenuFixture();
        // Sounds played while the menu started are subtracted, so only the three calls below
        // count: one known name, one unknown, one empty.
        int before = f.Runtime.Audio.Played.Count;
        f.Sound.PlayOneShot(Audio.PURCHASEBALL);
        f.Sound.PlayOneShot("NO SUCH SOUND");
        f.Sound.PlayOneShot("");
        f.Host.Step();
        Assert.Equal(1, f.Runtime.Audio.Played.Count - before);
        Assert.Equal(1, f.Sounds(Audio.PURCHASEBALL));
        // Every name the game plays has its clip.
        Assert.All(Audio.All, n => Assert.Contains(n, f.Sound.SFX_Names));
    }
}
