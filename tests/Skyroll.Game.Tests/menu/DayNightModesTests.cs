/*
 * Checks that a single day-or-night decision reaches the light, the sky, both backgrounds and the
 * loading screen of the menu, and that the level scene makes the same decision. At builds a menu
 * with a chosen local time and stored switches, and AssertLook compares the outputs with one
 * expected flag. The decision falls when a scene starts or when a switch is clicked; time passing
 * in an open menu does not change it.
 */
using Skyroll.Engine.Rendering;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The day and night look of the shipped menu and its loading screen.</summary>
public sealed class DayNightModesTests
{
    private const string Look = "Canvas/SettingPanel/Window/LookRow";

    /// <summary>
    /// The switches are stored in the callback because the menu reads them while it loads. A null
    /// argument leaves its key unwritten, so a fresh install stays distinct from a stored 0.
    /// </summary>
    private static MenuFixture At(int hour, int minute, int? natural = null, int? night = null) =>
        new(new DateTime(2026, 12, 25, hour, minute, 0, DateTimeKind.Local), m =>
        {
            if (natural is { } n) StoredKeys.NaturalMode.Set(n);
            if (night is { } g) StoredKeys.NightMode.Set(g);
        });

    private static void AssertLook(MenuFixture f, bool night)
    {
        var modes = DayNightModes.instance!;
        Assert.Equal(night, modes.IsNight);
        Assert.Equal(night ? DayNightModes.MoonLight : gameplayDayNightModes.DaySun, modes.directionalLight!.Color);
        // Compares by reference, so the sky in use must be the very object the modes component
        // holds; the exposure on the next line is then read from that object.
        Assert.Same(night ? modes.nightSkyBox : modes.daySkyBox, RenderSettings.Current.Sky);
        Assert.Equal(night ? 0.22f : 1f, RenderSettings.Current.Sky.Exposure);
        Assert.Equal(night ? "cloudsea_night" : "cloudsea_day", modes.BackgroundRawImage!.Sprite!.Name);
        Assert.Equal(night ? "cloudsea_night" : "cloudsea_day", modes.LoadingackgroundRawImage!.Sprite!.Name);
        // The night and day objects are asserted as opposites, so a look that leaves both visible,
        // or neither, fails.
        Assert.Equal(night, modes.NightSky!.ActiveSelf);
        Assert.Equal(!night, modes.DaySky!.ActiveSelf);
        Assert.Equal(night, modes.LoadingNightSky!.ActiveSelf);
        Assert.Equal(!night, modes.LoadingDaySky!.ActiveSelf);
        Assert.Equal(night, modes.levelNightMode!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, null, null, false)]    // a fresh install: real-time mode
    [InlineData(10, 0, null, null, false)]
    [InlineData(16, 59, null, null, false)]
    [InlineData(17, 0, null, null, true)]
    [InlineData(23, 59, 1, 0, true)]
    [InlineData(10, 0, 0, 1, true)]          // night mode at any hour
    public void The_look_follows_the_choice_and_the_local_hour(int hour, int minute, int? natural, int? night, bool isNight)
    {
        using var f = At(hour, minute, natural, night);
        AssertLook(f, isNight);
        // Without stored switches, loading the menu must itself write the default, real-time 1 and
        // night 0. Rows that store their own values skip this check.
        if (natural is null) Assert.Equal((1, 0), (StoredKeys.NaturalMode.Get(), StoredKeys.NightMode.Get()));
    }

    [Fact]
    public void The_switches_exclude_each_other_store_the_choice_and_change_the_look_at_once()
    {
        using var f = At(11, 0);
        f.Click("Canvas/MenuPanel/BottomButtons/Content/SettingsButton");
        var nature = f.Object(Look + "/RealTime/Switch").GetComponent<Toggle>()!;
        var night = f.Object(Look + "/Night/Switch").GetComponent<Toggle>()!;
        Assert.True(nature.IsOn);
        Assert.False(night.IsOn);

        // With no settling time the assertions run right after the click, so a look that changed
        // only later would fail.
        f.Click(Look + "/Night/Switch", settle: 0f);
        Assert.Equal((0, 1), (StoredKeys.NaturalMode.Get(), StoredKeys.NightMode.Get()));
        Assert.False(nature.IsOn);
        AssertLook(f, night: true);

        f.Click(Look + "/RealTime/Switch", settle: 0f);
        Assert.Equal((1, 0), (StoredKeys.NaturalMode.Get(), StoredKeys.NightMode.Get()));
        Assert.False(night.IsOn);
        AssertLook(f, night: false);

        // Switching real-time off means night.
        f.Click(Look + "/RealTime/Switch", settle: 0f);
        Assert.True(night.IsOn);
        Assert.Equal((0, 1), (StoredKeys.NaturalMode.Get(), StoredKeys.NightMode.Get()));
        AssertLook(f, night: true);
    }

    [Fact]
    public void The_look_is_kept_while_the_menu_stays_open_past_17_00_and_the_next_scene_start_decides_again()
    {
        using var f = At(16, 59);
        // 16:59 plus three minutes is 17:02, past the hour at which real-time mode turns to night.
        // The second of frames that follows gives a per-frame update the chance to change the look
        // wrongly; only Load may do it.
        f.Clock.Advance(TimeSpan.FromMinutes(3));
        f.Seconds(1f);
        AssertLook(f, night: false);
        f.Load();
        AssertLook(f, night: true);
    }

    [Fact]
    public void The_level_reads_the_same_choice()
    {
        using var f = At(20, 0, natural: 1, night: 0);
        StoredKeys.Level.Set(0);
        // At 20:00 in real-time mode the level must come out as night too, with the same 0.22 sky
        // exposure as the menu.
        f.Runtime.Scenes.LoadScene("Level1");
        f.Seconds(0.5f);
        Assert.True(gameplayDayNightModes.instance!.IsNight);
        Assert.Equal(0.22f, RenderSettings.Current.Sky.Exposure);
    }
}
