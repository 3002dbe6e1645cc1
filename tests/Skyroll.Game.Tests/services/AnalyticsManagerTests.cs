/*
 * Runs the composed game to check when analytics collection turns on and which screen views the
 * shipped scenes send. The service answers its dependency check on another thread, and the manager
 * takes that answer in while the game steps, so tests wait in real time and keep stepping. Events
 * are read from two places that must agree: the recorder of the game's runtime and the fake
 * service.
 */
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

/// <summary>The analytics start-up and the screen views of the shipped scenes.</summary>
public sealed class AnalyticsManagerTests
{
    [Fact]
    public void Online_the_dependency_answer_from_another_thread_enables_collection_on_the_game_thread()
    {
        using var game = new GameTestHost();
        game.Load(MainMenuScene.SceneName);
        // The answer alone is not enough: `_initialized` is the manager's own flag, and it changes
        // only as the game steps.
        WaitForAnswer(game, () => AnalyticsManager.Main!._initialized);
        Assert.True(game.Analytics.CollectionEnabled);
        Assert.Equal(1, game.Analytics.Checks);
        Assert.NotEqual(Environment.CurrentManagedThreadId, game.Analytics.AnsweredOnThread);
        // Every event went to the service from the start, ready or not; nothing waits in memory.
        Assert.Equal(AnalyticsEvents.RecorderOf(game.Runtime).Names(), game.Analytics.Events);
        Assert.Contains("mainmenu_visit", game.Analytics.Events);
    }

    [Theory]
    [InlineData(true, AnalyticsDependencyStatus.UnavailableMissing)]
    [InlineData(false, AnalyticsDependencyStatus.Available)]
    public void Without_a_network_or_with_missing_dependencies_collection_stays_off_and_events_stay_kept(bool online, AnalyticsDependencyStatus status)
    {
        using var game = new GameTestHost(new GameTestOptions { Online = online });
        game.Analytics.Status = status;
        game.Load(MainMenuScene.SceneName);
        // Twenty game seconds leave ample time for a check to start, so offline the count of 0
        // below means that none was made.
        game.StepSeconds(20f);
        // The answer comes from another thread, whenever that thread gets to it.
        if (online) WaitForAnswer(game, () => AnalyticsManager.Main!.Status is not null);
        Assert.False(AnalyticsManager.Main!._initialized);
        Assert.False(game.Analytics.CollectionEnabled);
        // Offline the service is not even asked; online it is asked once, and a bad answer brings
        // no retry.
        Assert.Equal(online ? 1 : 0, game.Analytics.Checks);
        Assert.Contains("mainmenu_visit", game.Analytics.Events);
        if (online) Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("UnavailableMissing"));
    }

    [Fact]
    public void Screens_report_a_view_when_they_open_online_and_nothing_offline()
    {
        using (var game = new GameTestHost())
        {
            game.Load(MainMenuScene.SceneName, frames: 30);
            var views = ScreenViews(game);
            // Comparing the whole list also catches a view sent twice during the 30 frames.
            Assert.Equal(["main_menu"], views);
        }
        using (var game = new GameTestHost(new GameTestOptions { Online = false }))
        {
            game.Load(MainMenuScene.SceneName, frames: 30);
            Assert.Empty(ScreenViews(game));
        }
    }

    [Fact]
    public void The_level_reports_its_play_screen_and_the_pause_screen_when_it_opens()
    {
        using var game = new GameTestHost();
        game.Load(Level1Scene.SceneName, frames: 5);
        game.StepSeconds(1f);
        game.Click("PauseButton");
        game.WaitUntilOpen("PausePanel");
        // The order matters too: the play screen reports first, and the pause screen only after
        // its panel opens.
        Assert.Equal(["gameplay", "pause"], ScreenViews(game));
    }

    /// <summary>Frames with a little real time between them, for an answer that comes from a thread-pool thread.</summary>
    private static void WaitForAnswer(GameTestHost game, Func<bool> done)
    {
        // The limit is wall-clock time, because the number of frames says nothing about when a
        // pool thread will run.
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "The analytics service never answered.");
            Thread.Sleep(1);
            game.Step();
        }
    }

    /// <summary>
    /// Single makes a screen view fail the test when its name parameter is missing or given twice.
    /// </summary>
    private static List<string> ScreenViews(GameTestHost game) => AnalyticsEvents.RecorderOf(game.Runtime).Snapshot()
        .Where(e => e.Name == ScreenViewLogger.ScreenViewEvent)
        .Select(e => (string)e.Parameters.Single(p => p.Key == ScreenViewLogger.ScreenNameParameter).Value)
        .ToList();
}
