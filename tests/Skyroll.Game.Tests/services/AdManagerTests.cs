/*
 * Drives AdManager through rewarded, interstitial and banner requests and checks what is shown,
 * paid, logged and reported as unavailable. The constructor installs scripted services, adds the
 * connection detector and the manager, and steps until adverts are allowed; each test then starts
 * from an empty log. Tests set what the fake network has ready, make a request and step frames,
 * since results arrive later than the call. The counters _rewards and _notAvailable separate a
 * paid request from a refused one, and a video closed early raises neither.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

/// <summary>The advert facade over a scripted network, with the real connection detector on a scripted HTTP answer.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions());
    private readonly FakeAdNetwork _ads;
    private readonly FakeReachability _reachability = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Held in a field so that Dispose can remove the same delegate that was added to the static
    /// log.
    /// </summary>
    private readonly Action<LogEntry> _sink;
    private readonly AdManager _manager;
    private int _notAvailable;
    private int _rewards;

    public AdManagerTests()
    {
        _sink = e => _log.Add(e.Message);
        Log.AddSink(_sink);
        _ads = new FakeAdNetwork(_runtime);
        var http = new FakeHttpClient(_runtime);
        http.Answer(ConnectionDetector.PublicCheckAddress, HttpResult.Success(204, ""));
        // The services are in place before the components are added, so the detector and the
        // manager work with the fakes from their first frame.
        _runtime.SetService<IAdNetwork>(_ads);
        _runtime.SetService<INetworkReachability>(_reachability);
        _runtime.SetService<IHttpClient>(http);

        var services = new SceneObject("Services");
        services.AddComponent<ConnectionDetector>();
        _manager = services.AddComponent<AdManager>();
        _manager._onAdNotAvailable.AddListener(() => _notAvailable++);
        // These frames let the detector receive its scripted answer. The assertion guards the
        // starting point that the tests rely on, and clearing the log lets them compare its whole
        // content.
        Step(3);
        Assert.True(_manager.CanShowAd);
        _log.Clear();
    }

    public void Dispose()
    {
        // The sink goes first, so lines logged while the runtime shuts down no longer reach this
        // test's list.
        Log.RemoveSink(_sink);
        _runtime.Dispose();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Takes the connection away and steps once, so the detector notices the change. The lines this
    /// causes are cleared, leaving the log empty for the request under test.
    /// </summary>
    private void GoOffline()
    {
        _reachability.Reachability = NetworkReachability.None;
        Step();
        Assert.False(_manager.CanShowAd);
        _log.Clear();
    }

    private void Reward() => _rewards++;

    [Fact]
    public void A_completed_video_pays_once_inside_the_callback_in_a_later_frame()
    {
        _ads.IsRewardedReady = true;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        // Nothing may be paid during the call itself; the reward comes only once frames are
        // stepped.
        Assert.Equal(0, _rewards);

        Step(5);
        Assert.Equal(1, _rewards);
        Assert.Equal(new[] { (AdFormat.Rewarded, "default") }, _ads.Shows);
        Assert.Equal(new[] { "RV READY : True  : True", "CHECK RV AVAILABLE", "CHECK RV AVAILABLE : True" }, _log);
        Assert.Equal(0, _notAvailable);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_fires_nothing_and_is_counted_for_the_dashboard()
    {
        _ads.IsRewardedReady = true;
        _ads.RewardedResult = false;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(5);
        Assert.Equal(0, _rewards);
        Assert.Equal(0, _notAvailable);
        Assert.Contains("CHECK RV AVAILABLE : False", _log);
        Assert.Equal(new[] { AdManager.RewardedClosedEarlyEvent }, AnalyticsEvents.Recorder.Names());

        // A video watched to the end is not counted as closed.
        _ads.RewardedResult = true;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(5);
        Assert.Equal(1, _rewards);
        // Still the single event from the first video, so the completed one added none.
        Assert.Single(AnalyticsEvents.Recorder.Names());
    }

    /// <summary>
    /// The first value in the ready line is whether a video is loaded, the second whether the
    /// connection allows adverts. Either one being false refuses the request, so the offline case
    /// with a loaded video ends like the others.
    /// </summary>
    [Theory]
    [InlineData(false, true, "RV READY : True  : False")]  // offline, a video loaded
    [InlineData(true, false, "RV READY : False  : True")]  // online, nothing loaded
    [InlineData(false, false, "RV READY : False  : False")]
    public void A_rewarded_request_that_cannot_be_served_fires_the_event_and_pays_nothing(bool online, bool ready, string readyLine)
    {
        if (!online) GoOffline();
        _ads.IsRewardedReady = ready;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(5);
        Assert.Equal(new[] { readyLine, "NO RV AVAILABLE" }, _log);
        Assert.Equal(1, _notAvailable);
        Assert.Equal(0, _rewards);
        Assert.Empty(_ads.Shows);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]   // shown, but it failed
    [InlineData(false, true, 0)]   // no callback given: nothing to call
    public void A_shown_interstitial_calls_back_only_a_given_callback_after_success(bool withCallback, bool success, int expectedRewards)
    {
        _ads.IsInterstitialReady = true;
        _ads.InterstitialResult = success;
        // Passing null here makes the third case check that a successful show without a callback
        // passes quietly, neither paying nor counting as unavailable.
        _manager.DisplayInterstitialAd(withCallback ? Reward : null);
        Step(5);
        Assert.Equal(expectedRewards, _rewards);
        Assert.Equal(new[] { (AdFormat.Interstitial, "default") }, _ads.Shows);
        Assert.Equal(0, _notAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_that_is_not_ready_fires_the_event(bool withCallback)
    {
        _manager.DisplayInterstitialAd(withCallback ? Reward : null);
        Step(5);
        Assert.Equal(1, _notAvailable);
        Assert.Empty(_ads.Shows);
        Assert.Equal(0, _rewards);
        // One equality checks both directions: the line must appear when a callback was given and
        // must be absent when none was.
        Assert.Equal(withCallback, _log.Contains("TP_CheckInter2"));
    }

    [Fact]
    public void Blocked_rewarded_requests_are_served_by_a_ready_interstitial_whose_success_pays()
    {
        _manager.BlockRewardedAds = true;
        // Both formats are ready, so it is the block, and not a missing video, that leads to the
        // interstitial. The reward callback then runs on the interstitial's success.
        _ads.IsRewardedReady = true;
        _ads.IsInterstitialReady = true;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(5);
        Assert.Equal(new[] { (AdFormat.Interstitial, "default") }, _ads.Shows);
        Assert.Equal(1, _rewards);
        Assert.Equal(0, _notAvailable);
    }

    [Fact]
    public void Blocked_rewarded_requests_without_an_interstitial_fire_the_event()
    {
        _manager.BlockRewardedAds = true;
        // A loaded video does not help here: the block rules it out and no interstitial has been
        // made ready, so the request ends as unavailable.
        _ads.IsRewardedReady = true;
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(5);
        Assert.Empty(_ads.Shows);
        Assert.Equal(1, _notAvailable);
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void The_block_applies_only_to_requests_that_allow_the_loaded_interstitial_fallback()
    {
        _manager.BlockRewardedAds = true;
        _ads.IsRewardedReady = true;
        _ads.IsInterstitialReady = true;
        // The setup is that of the blocked case with both formats ready; only the fallback
        // differs, and with it the rewarded video is shown in spite of the block.
        _manager.DisplayRewardedAd(RewardFallback.LoadAndDisplayInterstitial(3), Reward);
        Step(5);
        Assert.Equal(new[] { (AdFormat.Rewarded, "default") }, _ads.Shows);
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void The_banner_is_shown_on_a_physics_step_once_loaded_and_comes_back_when_hidden()
    {
        Step(10);
        Assert.Equal(0, _ads.Count(AdFormat.Banner));

        _ads.IsBannerReady = true;
        Step(10);
        Assert.True(_ads.IsBannerShowing);
        Assert.Equal(1, _ads.Count(AdFormat.Banner)); // not asked again while it shows

        _manager.DestroyBannerAd();
        Assert.False(_ads.IsBannerShowing);
        // No new request is made: the manager brings the banner back by itself. Two frames are
        // given because a physics step need not fall within each frame. The two placements below
        // are the first show and this one.
        Step(2);
        Assert.True(_ads.IsBannerShowing);
        Assert.Equal(new[] { "default", "default" }, _ads.Shows.Select(s => s.Placement));
    }

    [Fact]
    public void A_throwing_reward_handler_is_logged_and_the_game_goes_on()
    {
        _ads.IsRewardedReady = true;
        // The exception must not escape from Step, which would end the test here. The second
        // request then pays as usual, showing that the failed callback left the manager able to
        // serve another video.
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () => throw new InvalidOperationException("bad reward"));
        Step(2);
        Assert.Contains(_log, l => l.Contains("bad reward"));
        _manager.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), Reward);
        Step(2);
        Assert.Equal(1, _rewards);
    }
}
