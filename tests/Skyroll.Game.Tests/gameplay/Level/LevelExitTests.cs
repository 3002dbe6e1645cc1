/*
 * Covers the two ways out of a level, nextLevel and SkipLevel. Both end in a scene reload that
 * replaces the controller, so the tests keep the first controller for comparison and step a few
 * frames before reading game.Manager. Stored values and analytics show what the exit did besides
 * reloading.
 */
using Skyroll.Engine.Platform;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Storage;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Level;

/// <summary>Next level, skip level and the sky rotation that goes with them.</summary>
public sealed class LevelExitTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Next_level_shows_the_win_interstitial_unless_a_video_was_watched_and_reloads(bool watched, int interstitials)
    {
        using var game = new LevelFixture();
        game.Ads.IsInterstitialReady = true;
        var first = game.Load();
        GamePlayPanel.instance!.rewardedWatched = watched;
        // The reload takes its level from this key: stored 1 builds template 2.
        StoredKeys.Level.Set(1);   // advanced at the finish
        first.nextLevel();
        Assert.False(GamePlayPanel.instance!.rewardedWatched);
        game.Host.StepFrames(2);

        Assert.Equal(interstitials, game.Ads.Count(AdFormat.Interstitial));
        Assert.NotSame(first, game.Manager);
        Assert.Equal(2, game.Manager.LoadedTemplate);
        Assert.Equal(1, game.AnalyticsCount("level_1_winpanel_continue"));
    }

    /// <summary>
    /// With "3", levels 0 and 6 are multiples and 4 is not. Spaces round the number are accepted.
    /// Zero, negative, unreadable and absent values turn the change off, even at a level such as 0
    /// or 3 that would otherwise divide evenly.
    /// </summary>
    [Theory]
    [InlineData("3", 0, true)]
    [InlineData("3", 6, true)]
    [InlineData("3", 4, false)]
    [InlineData(" 2 ", 4, true)]
    [InlineData("0", 0, false)]
    [InlineData("-3", 3, false)]
    [InlineData("every", 0, false)]
    [InlineData(null, 0, false)]
    public void The_sky_changes_after_levels_that_are_a_multiple_of_the_remote_value(string? every, int currentLevel, bool changes)
    {
        using var game = new LevelFixture();
        game.CubemapEvery = every;
        var gm = game.Load();
        // Set after Load, because a load computes this field from the stored level and would
        // overwrite it.
        PlayerHolder.currentLevel = currentLevel;
        gm.nextLevel();
        game.Host.StepFrames(2);

        Assert.Equal(changes, StoredSettings.HasKey(StoredKeys.SkyboxIndex.Name));
        Assert.Equal(changes, game.Log.Any(l => l.StartsWith("Change Skybox nb : ", StringComparison.Ordinal)));
        if (changes)
        {
            int index = StoredSettings.GetInt(StoredKeys.SkyboxIndex.Name);
            Assert.InRange(index, 0, 2);
            // The stored number is a position in the list, not the cube map itself: index 2 stands
            // for map 5.
            Assert.Equal(game.Manager.CubeMaps[index], RenderSettings.Current.Sky.CubeMapIndex);
        }
        if (every == "every") Assert.Contains(game.Log, l => l.Contains("not a whole number"));
    }

    [Theory]
    [InlineData(true, 5, 1)]
    [InlineData(false, 4, 0)]
    public void Skip_level_advances_only_after_a_completed_video(bool completed, int storedAfter, int rewards)
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(4);
        var first = game.Load();
        game.Ads.IsRewardedReady = true;
        game.Ads.RewardedResult = completed;
        // Starts from a stopped game, so the last assertions can tell whether the exit set time
        // running again: a completed video does, an unfinished one leaves the scale at 0.
        Skyroll.Engine.Timing.Time.TimeScale = 0f;
        first.SkipLevel();
        // The call by itself advances nothing; the stored level moves only once the video has
        // reported its result in the following frames.
        Assert.Equal(4, StoredKeys.Level.Get());
        game.Host.StepFrames(3);

        Assert.Equal(storedAfter, StoredKeys.Level.Get());
        Assert.Equal(rewards, game.AnalyticsCount("Reward_Received"));
        Assert.Equal(completed, !ReferenceEquals(first, game.Manager));
        Assert.Equal(completed ? 1f : 0f, Skyroll.Engine.Timing.Time.TimeScale);
        if (completed) Assert.Equal(6, game.Manager.LoadedTemplate);
    }
}
