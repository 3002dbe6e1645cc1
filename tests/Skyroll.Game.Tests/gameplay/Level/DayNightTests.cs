/*
 * Checks how the day and night look is chosen from two stored keys and the local hour, and how the
 * two switches change it. Start writes the keys, loads a small scene from Build and steps once, so
 * the component has set itself up before a test reads it. ObstacleWorld supplies a fixed clock,
 * which makes the hour exact. IsNight has three states: night, day, and null while no look has
 * been applied.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Storage;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class DayNightTests
{
    private sealed record Level(gameplayDayNightModes Modes, Light Sun, SceneObject Lamp, Material Ramp, Toggle Nature, Toggle Night);

    /// <summary>
    /// Makes only the objects the component refers to and hands them over in one assignment. It
    /// must run inside the world's load so that the objects belong to the loaded scene.
    /// </summary>
    private static Level Build()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<Light>().Type = LightType.Point;
        var nature = new SceneObject("Nature").AddComponent<Toggle>();
        var night = new SceneObject("Night").AddComponent<Toggle>();
        var modes = new SceneObject("DayNight").AddComponent<gameplayDayNightModes>();
        var ramp = new Material(Color.White);
        (modes.directionalLightObject, modes.pointLight, modes.ramp, modes.toggleNature, modes.toggleNight) = (sun, lamp, ramp, nature, night);
        return new Level(modes, light, lamp, ramp, nature, night);
    }

    /// <summary>
    /// Null leaves a key unwritten, which is different from storing 0: with both absent it is a
    /// first start. The keys must be written before the load, since the component reads them as it
    /// starts.
    /// </summary>
    private static Level Start(ObstacleWorld w, int? natural, int? nightMode)
    {
        if (natural is { } n) StoredSettings.SetInt("NaturalMode", n);
        if (nightMode is { } m) StoredSettings.SetInt("NightMode", m);
        Level? level = null;
        w.Load(() => level = Build());
        w.Host.Step();
        return level!;
    }

    /// <summary>
    /// The first two rows sit on either side of 17:00, where night begins. Hour 0 counts as day, so
    /// real-time night does not run past midnight.
    /// </summary>
    [Theory]
    [InlineData(16, 59, null, null, false)] // a first start: real-time mode
    [InlineData(17, 0, null, null, true)]
    [InlineData(0, 0, 1, 0, false)]
    [InlineData(23, 59, 1, 0, true)]
    [InlineData(10, 0, 0, 1, true)] // night mode at any hour
    [InlineData(10, 0, 1, 1, false)] // both keys on: the night key wins the switches, but the look reads real-time mode first
    public void The_look_follows_the_stored_choice_and_the_local_hour(int hour, int minute, int? natural, int? nightMode, bool night)
    {
        using var w = new ObstacleWorld(now: new DateTime(2026, 3, 4, hour, minute, 0, DateTimeKind.Local));
        var level = Start(w, natural, nightMode);

        Assert.Equal(night, level.Modes.IsNight);
        Assert.Equal(night ? gameplayDayNightModes.NightSun : gameplayDayNightModes.DaySun, level.Sun.Color);
        Assert.Equal(night, level.Lamp.ActiveSelf);
        Assert.Equal(night ? 0.22f : 1f, RenderSettings.Current.Sky.Exposure);
        Assert.Equal(night ? gameplayDayNightModes.NightRamp : Color.White, level.Ramp.Color);
    }

    [Fact]
    public void A_first_start_stores_real_time_mode_and_the_look_does_not_change_when_17_00_passes()
    {
        using var w = new ObstacleWorld(now: new DateTime(2026, 3, 4, 16, 59, 30, DateTimeKind.Local));
        var level = Start(w, null, null);
        // Moves the clock from 16:59:30 to 17:04:30. The look stays at day because the hour is not
        // read again while the scene runs.
        w.Clock.Advance(TimeSpan.FromMinutes(5));
        w.Host.StepFrames(30);

        Assert.Equal(1, StoredSettings.GetInt("NaturalMode"));
        Assert.Equal(0, StoredSettings.GetInt("NightMode"));
        Assert.True(level.Nature.IsOn);
        Assert.False(level.Night.IsOn);
        Assert.False(level.Modes.IsNight);
    }

    [Fact]
    public void Stored_keys_with_nothing_chosen_set_the_switches_and_leave_the_look_alone()
    {
        using var w = new ObstacleWorld(now: new DateTime(2026, 3, 4, 20, 0, 0, DateTimeKind.Local));
        // Only the night key is stored, as 0, so this is neither a first start nor a chosen mode.
        // At 20:00 real-time mode would give night, so null shows that the hour was not applied.
        var level = Start(w, null, 0);
        Assert.True(level.Nature.IsOn);
        Assert.False(level.Night.IsOn);
        Assert.Null(level.Modes.IsNight);
    }

    [Fact]
    public void The_switches_store_the_choice_and_keep_each_other_opposite()
    {
        using var w = new ObstacleWorld(now: new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Local));
        var level = Start(w, 1, 0);
        Assert.False(level.Modes.IsNight);

        // Setting the switch runs the component's handler at once, with no step needed. Night
        // applies although it is 9:00; turning the other switch on goes back to the hour and gives
        // day.
        level.Night.IsOn = true;
        Assert.Equal((0, 1), (StoredSettings.GetInt("NaturalMode"), StoredSettings.GetInt("NightMode")));
        Assert.False(level.Nature.IsOn);
        Assert.True(level.Modes.IsNight);

        level.Nature.IsOn = true;
        Assert.Equal((1, 0), (StoredSettings.GetInt("NaturalMode"), StoredSettings.GetInt("NightMode")));
        Assert.False(level.Night.IsOn);
        Assert.False(level.Modes.IsNight);
    }
}
