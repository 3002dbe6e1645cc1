/*
 * Runs the simulated advert network against a real runtime, with time moved only by Step, so
 * loading, showing, closing and pacing can be checked on exact frames. Network builds one with
 * short delays, the tests step past the load, show an advert and collect the outcome in a list
 * through the callback. A full-screen advert suspends the runtime while it shows, and its result
 * arrives in a frame after it has closed. The tests therefore step at least once more before they
 * read the list.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Platform;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    // Quarter-second frames add up exactly in binary, so "after 1 s" is an exact frame.
    private const float Frame = 0.25f;

    private readonly GameRuntime _runtime = new(new RuntimeOptions { Seed = 7 });

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// In frames of 0.25 s the defaults mean 4 to load, 20 for a rewarded video, 8 before an
    /// interstitial may be closed and 4 for the early-close notice. Pacing is off unless an
    /// interval is passed, so only the pacing test has to reckon with it.
    /// </summary>
    private SimulatedAdNetwork Network(AdFill fill = AdFill.Always, float loadDelay = 1f, bool autoClose = false, float fillRatio = 0.5f,
        float interstitialInterval = 0f)
        => new(_runtime, new SimulatedAdSettings
        {
            InterstitialMinIntervalSeconds = interstitialInterval,
            LoadDelaySeconds = loadDelay,
            Fill = fill,
            FillRatio = fillRatio,
            RewardedSeconds = 5f,
            InterstitialCloseDelaySeconds = 2f,
            EarlyCloseNoticeSeconds = 1f,
            AutoClose = autoClose,
        });

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runtime.Step(Frame);
    }

    [Fact]
    public void Every_format_becomes_ready_after_the_load_delay_and_reloads_after_a_show()
    {
        var ads = Network(loadDelay: 1f);
        Step(3);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        Assert.False(ads.IsBannerReady);
        Step();
        Assert.True(ads.IsInterstitialReady);
        Assert.True(ads.IsRewardedReady);
        Assert.True(ads.IsBannerReady);

        ads.ShowInterstitial("default", _ => { });
        Assert.False(ads.IsInterstitialReady);
        // 8 frames are the 2 s close delay, so the request on the next line is accepted.
        Step(8);
        ads.RequestClose();
        Assert.False(ads.IsInterstitialReady);
        // The new load is timed from the close: 0.75 s is too early, and the fourth frame
        // completes the 1 s delay.
        Step(3);
        Assert.False(ads.IsInterstitialReady);
        Step();
        Assert.True(ads.IsInterstitialReady);
        Assert.True(ads.IsRewardedReady); // untouched by the interstitial
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_its_countdown_finished()
    {
        var ads = Network();
        Step(4);
        var results = new List<bool>();
        ads.ShowRewarded("default", results.Add);
        Assert.Equal(AdFormat.Rewarded, ads.Showing);

        Step(19); // 4.75 s of 5
        Assert.Empty(results);
        Assert.Equal(0.25f, ads.RewardedRemaining, 3);
        Assert.True(_runtime.IsSuspended);

        Step(); // the video ends; the scene resumes
        Assert.Null(ads.Showing);
        Assert.False(_runtime.IsSuspended);
        Assert.Empty(results); // delivered in a frame of the resumed game, not from inside the advert

        Step();
        Assert.Equal(new[] { true }, results);
        // Another 5 s, the length of a whole video, would reveal a callback that is called twice.
        Step(20);
        Assert.Single(results);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_shows_a_notice_then_pays_nothing()
    {
        var ads = Network();
        Step(4);
        var results = new List<bool>();
        ads.ShowRewarded("default", results.Add);
        // 2 s into a 5 s video, so the close request comes before the reward is earned.
        Step(8);
        ads.RequestClose();
        Assert.True(ads.ClosedEarly);
        Assert.False(ads.CanClose);

        Step(3); // the 1 s notice is still up, the game still suspended
        Assert.Equal(AdFormat.Rewarded, ads.Showing);
        Assert.True(_runtime.IsSuspended);

        // The first frame completes the 1 s notice and ends the advert; the second delivers the
        // result to the resumed game.
        Step(2);
        Assert.Null(ads.Showing);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_close_delay_and_then_completes()
    {
        var ads = Network();
        Step(4);
        var results = new List<bool>();
        ads.ShowInterstitial("default", results.Add);
        Step(7); // 1.75 s
        Assert.False(ads.CanClose);
        // At 1.75 s of the 2 s delay the request has no effect, and the advert stays up.
        ads.RequestClose();
        Assert.Equal(AdFormat.Interstitial, ads.Showing);

        Step();
        Assert.True(ads.CanClose);
        ads.RequestClose();
        Step();
        Assert.Equal(new[] { true }, results);
        Assert.False(_runtime.IsSuspended);
    }

    [Fact]
    public void Auto_close_ends_an_interstitial_without_a_press_for_unattended_runs()
    {
        var ads = Network(autoClose: true);
        Step(4);
        var results = new List<bool>();
        ads.ShowInterstitial("default", results.Add);
        // 2.5 s: the close delay takes 8 frames, and the remaining two leave room for the callback
        // to be delivered.
        Step(10);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void The_scene_stands_still_while_a_full_screen_advert_shows_and_resumes_after()
    {
        var ads = Network();
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        Step(4);
        var before = (counter.Frames, counter.FixedSteps, counter.RoutineSteps, _runtime.Time.Time);
        // If a counter had not moved yet, its being unchanged during the advert would prove
        // nothing.
        Assert.True(before.Frames > 0 && before.FixedSteps > 0 && before.RoutineSteps > 0);

        ads.ShowRewarded("default", _ => { });
        Step(10);
        Assert.Equal(before, (counter.Frames, counter.FixedSteps, counter.RoutineSteps, _runtime.Time.Time));
        // The standstill must come from the suspension and not from a time scale of 0, so the
        // game's own scale is left as it was.
        Assert.Equal(1f, _runtime.Time.TimeScale);

        // Together with the 10 frames before, this makes 5.5 s: 20 frames of video and two of
        // resumed play in which the counters can move.
        Step(12); // the video ends at 5 s
        Assert.True(counter.Frames > before.Frames);
        Assert.True(counter.FixedSteps > before.FixedSteps);
        Assert.True(counter.RoutineSteps > before.RoutineSteps);
        Assert.Equal(1f, _runtime.Time.TimeScale);
    }

    [Fact]
    public void Showing_what_is_not_ready_completes_with_false_and_suspends_nothing()
    {
        var ads = Network(loadDelay: 1f);
        var results = new List<bool>();
        // No frame has run yet, so the 1 s load can't have finished. The refusal is still reported
        // through the callback, which callers can rely on.
        ads.ShowRewarded("default", results.Add);
        Assert.False(_runtime.IsSuspended);
        Step();
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void No_fill_means_never_ready()
    {
        var ads = Network(AdFill.Never);
        // 100 s, long enough for a hundred load delays to go by.
        Step(400);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        Assert.False(ads.IsBannerReady);
    }

    [Fact]
    public void A_fill_ratio_retries_after_each_load_delay_and_repeats_for_the_same_seed()
    {
        // Records how long each of 24 rewarded videos took to become ready. A fresh runtime per
        // call starts the random sequence from the seed, which makes two calls with the same seed
        // comparable.
        static List<float> ReadyTimes(int seed)
        {
            using var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
            var ads = new SimulatedAdNetwork(runtime, new SimulatedAdSettings { LoadDelaySeconds = 1f, Fill = AdFill.Ratio, FillRatio = 0.5f, RewardedSeconds = 0.25f });
            var times = new List<float>();
            float shownAt = 0f;
            // The time limit ends the loop if adverts stop filling; the count check after the call
            // then fails instead of the test hanging.
            while (times.Count < 24 && runtime.Time.UnscaledTime < 500f)
            {
                runtime.Step(Frame);
                if (ads.Showing is null && ads.IsRewardedReady)
                {
                    times.Add(runtime.Time.UnscaledTime - shownAt);
                    ads.ShowRewarded("default", _ => { });
                    // The video lasts 0.25 s, so this is the moment it ends and the next load
                    // begins. A wait of 1 s then means the first try was filled, and 2 s means one
                    // try went unfilled.
                    shownAt = runtime.Time.UnscaledTime + 0.25f;
                }
            }
            return times;
        }

        var first = ReadyTimes(11);
        Assert.Equal(24, first.Count);
        // Every wait is a whole number of load delays; some loads went unfilled.
        Assert.All(first, t => Assert.Equal(Math.Round(t), t, 3));
        Assert.Contains(first, t => t >= 2f);
        Assert.Contains(first, t => t < 1.5f);
        Assert.Equal(first, ReadyTimes(11));
        // Without this, a network that ignored the seed and repeated one fixed pattern would pass.
        Assert.NotEqual(first, ReadyTimes(12));
    }

    [Fact]
    public void Interstitials_are_paced_from_the_last_full_screen_advert_and_a_video_is_not()
    {
        var ads = Network(autoClose: true, interstitialInterval: 60f);
        Step(4);
        Assert.True(ads.IsInterstitialReady); // nothing shown yet: nothing to pace from
        ads.ShowInterstitial("default", _ => { });
        // 2.5 s in all, so the pause has already run for 0.5 s when the next stretch starts.
        Step(10); // closed by itself at 2 s
        Assert.Null(ads.Showing);

        // 50 s more brings it to 50.5 s of 60. The 1 s reload is long over, so only the pacing can
        // be holding the interstitial back, while the rewarded video is unaffected.
        Step(4 * 50);
        Assert.False(ads.IsInterstitialReady);
        Assert.True(ads.IsRewardedReady);
        var results = new List<bool>();
        ads.ShowInterstitial("default", results.Add);
        Assert.Null(ads.Showing);
        Step();
        Assert.Equal(new[] { false }, results);

        Step(4 * 10); // 60 s after the close
        Assert.True(ads.IsInterstitialReady);

        // A video watched resets the pause as well.
        ads.ShowRewarded("default", _ => { });
        // 6 s covers the 5 s video; the 30 s that follow bring the pause to about 31 s, still
        // short of 60.
        Step(4 * 6);
        Assert.Null(ads.Showing);
        Step(4 * 30);
        Assert.False(ads.IsInterstitialReady);
    }

    [Fact]
    public void Without_a_network_nothing_fills_and_the_banner_goes_away()
    {
        var reachability = new FakeReachability();
        // The service is registered before the network is created, so the network runs against the
        // fake from its first frame.
        _runtime.SetService<INetworkReachability>(reachability);
        var ads = Network();
        Step(4);
        ads.ShowBanner("default");
        Assert.True(ads.IsBannerShowing);

        // No Step follows, so the ready and showing properties must reflect the connection when
        // they are read, not when a frame runs.
        reachability.Reachability = NetworkReachability.None;
        Assert.False(ads.IsBannerShowing);
        Assert.False(ads.IsBannerReady);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        var results = new List<bool>();
        ads.ShowRewarded("default", results.Add);
        Step();
        Assert.Equal(new[] { false }, results);
        Assert.False(_runtime.IsSuspended);

        reachability.Reachability = NetworkReachability.ViaLocalArea;
        // Nothing is reloaded or shown again in between: the loaded video and the wish for a
        // banner both outlive the outage.
        Assert.True(ads.IsRewardedReady);
        Assert.True(ads.IsBannerShowing);
    }
}
