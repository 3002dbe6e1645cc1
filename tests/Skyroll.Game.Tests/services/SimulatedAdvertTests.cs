using Skyroll.Engine.Input;
using Skyroll.Engine.Platform;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Outcomes;

namespace Skyroll.Game.Tests.Services;

/// <summary>The desktop's simulated advert network behind the shipped level, headless.</summary>
public sealed class SimulatedAdvertTests
{
    private static SimulatedAdSettings Ads => new() { LoadDelaySeconds = 0.5f };

    /// <summary>Asks for the magnet's video in the shipped level and, when told, taps the close button after a second of it.</summary>
    private static void WatchMagnetVideo(OutcomeGame g, bool close)
    {
        g.Click("MagnetOffer");
        Assert.Equal(AdFormat.Rewarded, g.Simulated.Showing);
        g.Host.StepSeconds(1f);
        if (close)
        {
            var layout = new AdOverlayLayout(g.Runtime.Input.ScreenWidth, g.Runtime.Input.ScreenHeight);
            g.Ui.Tap(layout.ToBottomLeft(layout.CloseButton.Center));
        }
        g.Host.StepSeconds(7f);
        Assert.Null(g.Simulated.Showing);
    }

    // The close button is pressed from the game's input, so a run without a window and a replay
    // of it close the video at the same frame and pay the same.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_video_closed_by_a_tap_pays_nothing_headless_and_in_its_replay(bool close, bool paid)
    {
        var recording = new StringWriter();
        int frames;
        using (var played = new OutcomeGame(simulatedAds: Ads,
                   wrapInput: s => new InputRecorder(s, recording, new InputRecordingInfo { Seed = 0 }, ownsWriter: false)))
        {
            WatchMagnetVideo(played, close);
            Assert.Equal(paid, GameManager.instance!.isMagnet);
            Assert.Equal(!close, played.Simulated.RewardedProgress >= 1f);
            frames = played.Runtime.Time.FrameCount;
        }

        var replay = ReplayInput.Parse(recording.ToString());
        using var replayed = new OutcomeGame(simulatedAds: Ads, wrapInput: _ => replay);
        replayed.Host.StepFrames(frames - replayed.Runtime.Time.FrameCount);
        Assert.Equal(paid, GameManager.instance!.isMagnet);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_banner_needs_the_network(bool online, bool shown)
    {
        using var g = new OutcomeGame(simulatedAds: Ads, online: online);
        g.Host.StepSeconds(2f);
        Assert.Equal(shown, g.Simulated.IsBannerShowing);
    }

    [Fact]
    public void A_pause_soon_after_an_interstitial_brings_none_and_one_a_minute_later_does()
    {
        using var g = new OutcomeGame(storedLevel: 3, simulatedAds: new SimulatedAdSettings { LoadDelaySeconds = 0.5f, AutoClose = true });
        int shows = g.Simulated.ShowCount;
        g.Click("PauseButton");
        g.Host.StepSeconds(3f);
        Assert.Equal(shows + 1, g.Simulated.ShowCount);
        g.Click("ResumeButton");

        g.Host.StepSeconds(2f);
        g.Click("PauseButton");
        g.Host.StepSeconds(3f);
        Assert.Equal(shows + 1, g.Simulated.ShowCount);
        g.Click("ResumeButton");

        g.Host.StepSeconds(60f);
        g.Click("PauseButton");
        g.Host.StepSeconds(3f);
        Assert.Equal(shows + 2, g.Simulated.ShowCount);
    }
}
