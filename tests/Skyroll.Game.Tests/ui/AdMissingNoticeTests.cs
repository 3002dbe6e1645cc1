/*
 * Checks when the notice about a missing video appears, what it says, how Esc closes it and
 * whether its parts keep clear of each other. Each test starts an OutcomeGame online or offline
 * and acts through its buttons, keys or a fall. WaitOpen then gives a panel up to two seconds to
 * open. Tests that expect no notice step further time before they look, so that a late one would
 * be caught.
 */
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>
/// The notice that a video could not start: only for a video the player asked for, worded for
/// the reason, never for an interstitial the game asked for by itself.
/// </summary>
public sealed class AdMissingNoticeTests
{
    private static NoInternetOnAdMissing Notice => Skyroll.Engine.Core.SceneObject.FindFirst<NoInternetOnAdMissing>()!;

    [Theory]
    [InlineData(false, NoInternetOnAdMissing.OfflineTitle, NoInternetOnAdMissing.OfflineMessage)]
    [InlineData(true, NoInternetOnAdMissing.NoFillTitle, NoInternetOnAdMissing.NoFillMessage)]
    public void A_video_asked_for_that_cannot_start_says_why(bool online, string title, string message)
    {
        using var g = new OutcomeGame(online: online);
        // No video is ready in either row, so the connection alone decides the wording.
        g.Ads.IsRewardedReady = false;
        g.Click("MagnetOffer");
        Assert.True(g.WaitOpen("NoInternetPanel", 2f));
        Assert.Equal(title, Notice.titleText!.Value);
        Assert.Equal(message, Notice.messageText!.Value);
    }

    [Fact]
    public void Offline_a_pause_shows_the_pause_menu_and_no_notice_over_it()
    {
        using var g = new OutcomeGame(storedLevel: 3, online: false);
        g.Click("PauseButton");
        Assert.True(g.WaitOpen("PausePanel", 2f));
        // A notice that came up late would show within this second, over the pause menu.
        g.Host.StepSeconds(1f);
        Assert.False(g.IsOpen("NoInternetPanel"));
        g.Click("ResumeButton");
        Assert.True(g.WaitOpen("GamePlayPanel", 2f));
    }

    [Fact]
    public void Offline_a_loss_ends_on_the_lose_panel_alone()
    {
        using var g = new OutcomeGame(storedLevel: 10, online: false);
        var ball = g.Ball;
        // With no lives left, the coming fall loses the level instead of costing a life.
        ball.Life = 0;
        g.Fall();
        g.Host.StepSeconds(2f);
        Assert.True(ball.Lost);
        Assert.True(g.IsOpen("LoseRestartPanel"));
        Assert.False(g.IsOpen("NoInternetPanel"));
    }

    [Fact]
    public void Esc_closes_the_notice_first_and_the_level_stays_unpaused_under_it()
    {
        using var g = new OutcomeGame(online: false);
        g.Click("MagnetOffer");
        Assert.True(g.WaitOpen("NoInternetPanel", 2f));
        g.Host.StepSeconds(1f);

        g.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        g.Host.StepSeconds(1f);
        Assert.False(g.IsOpen("NoInternetPanel"));
        // The first Esc went to the notice alone; had it reached the level as well, the game would
        // now be paused.
        Assert.False(g.Panel._paused);
        Assert.True(g.IsOpen("GamePlayPanel"));

        // The next Esc pauses as usual.
        g.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        g.Host.StepFrames(2);
        Assert.True(g.Panel._paused);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_notice_gives_its_title_icon_message_and_button_room_of_their_own(int width, int height)
    {
        using var g = new OutcomeGame(online: false);
        // Set before the notice opens, so it is laid out and measured at this size.
        g.Runtime.Input.SetScreenSize(width, height);
        g.Click("MagnetOffer");
        Assert.True(g.WaitOpen("NoInternetPanel", 2f));
        g.Host.StepSeconds(1.5f);
        var window = Skyroll.Engine.Core.SceneObject.Find("Canvas/NoInternetPanel/Window")!.Transform;
        var parts = new[] { "Title", "Icon", "Message", "RetryButton" }
            .Select(n => (Name: n, Rect: window.Find(n)!.SceneObject.GetComponent<Skyroll.Engine.UI.RectTransform>()!.GetScreenRect()))
            .ToList();
        // The gap grows with the screen: 8 pixels at a height of 960, about 10.7 at 1280.
        float gap = 8f * height / 960f; // a few pixels of air at least
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: six pairs for
            // four parts.
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Only vertical distance counts, whichever part is higher, so parts side by side
                // would fail. With a gap of 8, a part ending at 150 needs the next to start at 158
                // or beyond.
                bool apart = a.YMin >= b.YMax + gap || b.YMin >= a.YMax + gap;
                Assert.True(apart, $"{parts[i].Name} {a} and {parts[j].Name} {b} touch");
            }
        }
    }
}
