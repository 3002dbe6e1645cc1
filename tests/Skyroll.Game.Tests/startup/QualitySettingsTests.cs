/*
 * Checks the rules a composed game applies to its device: texture quality and rendering set-up by
 * memory, the first-open event, and the connection reports. The device's memory or connection
 * state is set first, then frames are stepped or a scene is loaded, because the rules run only
 * then. Expected values come from both sides of each threshold. Reports filters the recorded
 * analytics events down to the connection reports.
 */
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Startup;

/// <summary>The device rules of the composed game and its shipped scenes: textures, rendering set-up, first open, connection reports.</summary>
public sealed class QualitySettingsTests
{
    /// <summary>
    /// The rows sit on the edges of the ranges: 3 below 1200 MB, 2 up to 2499 and 1 from 2501 on.
    /// Exactly 2500 matches no range and keeps the initial 0.
    /// </summary>
    [Theory]
    [InlineData(1199, 3)]
    [InlineData(1200, 2)]
    [InlineData(2499, 2)]
    [InlineData(2500, 0)]
    [InlineData(2501, 1)]
    [InlineData(16000, 1)]
    public void Texture_quality_follows_the_memory_and_per_pixel_lights_go(int memory, int dropped)
    {
        using var game = new GameTestHost();
        game.Device.SystemMemoryMB = memory;
        var quality = QualitySettings.Of(game.Runtime);
        Assert.Equal(0, quality.TextureQuality);
        game.Step();
        Assert.Equal(dropped, quality.TextureQuality);
        Assert.Equal(0, quality.PixelLightCount);
        Assert.True(quality.KeepScreenAwake);

        // The level repeats the rule; exactly 2500 MB leaves whatever was set.
        quality.TextureQuality = 2;
        // The 2 set beforehand shows whether the load writes the setting: 1199 MB turns it into 3
        // and 16000 MB into 1, while 2500 MB leaves it at 2.
        game.Load(Level1Scene.SceneName);
        Assert.Equal(memory == 2500 ? 2 : dropped, quality.TextureQuality);
    }

    [Theory]
    [InlineData(3500, "Balanced", 1000f)]
    [InlineData(3501, "Far", 2000f)]
    public void The_level_and_the_menu_pick_the_rendering_set_up_from_the_memory(int memory, string setup, float farClip)
    {
        using var game = new GameTestHost();
        game.Device.SystemMemoryMB = memory;
        game.Load(Level1Scene.SceneName, frames: 3);
        var quality = QualitySettings.Of(game.Runtime);
        Assert.Equal(setup, quality.RenderPipeline!.Name);
        Assert.Equal(farClip, SceneObject.FindFirst<VirtualFollowCamera>()!.Lens.FarClipPlane);
        Assert.True(RenderPipelineAsset.Far.FogDistanceScale > RenderPipelineAsset.Balanced.FogDistanceScale);

        // Cleared so that the menu has to choose for itself; otherwise the level's choice would
        // still be there and prove nothing.
        quality.RenderPipeline = null;
        game.Load(MainMenuScene.SceneName);
        Assert.Equal(setup, quality.RenderPipeline!.Name);
    }

    [Fact]
    public void The_first_open_is_reported_once_per_install()
    {
        using (var game = new GameTestHost())
        {
            game.Step(3);
            Assert.Single(game.Analytics.Events, e => e == "first_open_custom");
            Assert.Equal(1, StoredKeys.FirstSession.Get());
        }
        using (var again = new GameTestHost())
        {
            // Set by hand before the first step, so this half does not depend on what the first
            // host stored.
            StoredKeys.FirstSession.Set(1);
            again.Step(3);
            Assert.DoesNotContain("first_open_custom", again.Analytics.Events);
        }
    }

    /// <summary>
    /// The first name tells how the run started. A change away from that state adds the Started
    /// name, and a return to it adds the Session name again.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Offline_Session", "Started_Offline_Went_Online", "Offline_Session", "Started_Offline_Went_Online" })]
    [InlineData(true, new[] { "Online_Session", "Started_Online_Went_Offline", "Online_Session", "Started_Online_Went_Offline" })]
    public void Connection_reports_tell_how_the_run_started_and_each_change_after(bool online, string[] expected)
    {
        using var game = new GameTestHost(new GameTestOptions { Online = online });
        // Nothing may be reported after 9 seconds, and the first report must be there after 10.5.
        game.StepSeconds(9f);
        Assert.Empty(Reports(game));
        game.StepSeconds(1.5f);
        Assert.Equal(expected.Take(1), Reports(game));
        for (int change = 1; change < expected.Length; change++)
        {
            // The parameter doubles as the current state and flips on each pass.
            online = !online;
            game.Reachability.Reachability = online ? NetworkReachability.ViaLocalArea : NetworkReachability.None;
            game.StepSeconds(8f);
            // The whole list is compared, so a change reported twice fails as surely as one not
            // reported.
            Assert.Equal(expected.Take(change + 1), Reports(game));
        }
    }

    private static List<string> Reports(GameTestHost game) =>
        game.Analytics.Events.Where(e => e.EndsWith("_Session", StringComparison.Ordinal) || e.StartsWith("Started_", StringComparison.Ordinal)).ToList();
}
