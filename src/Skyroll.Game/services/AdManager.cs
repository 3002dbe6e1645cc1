using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>
/// The one place the game asks for adverts. It adds the game's own condition (a working
/// connection as the connection detector sees it) to the network's readiness, and turns the
/// network's completion report into the caller's reward callback: that callback is the only
/// thing it ever calls back, and only after a completed advert. It also keeps the banner on
/// screen. The network is the runtime's <see cref="IAdNetwork"/> service.
/// The access point is kept per runtime, so runtimes on other threads each have their own.
/// </summary>
public sealed class AdManager : Component, IFixedUpdatable
{
    public const string Placement = "default";

    /// <summary>
    /// Sent when a rewarded video ends without its reward, so the services' dashboard can set
    /// videos closed early against the rewards paid ("Reward_Received").
    /// </summary>
    public const string RewardedClosedEarlyEvent = "rewarded_video_closed_early";

    /// <summary>Fired when a requested advert cannot be shown now; wired in the scene.</summary>
    public EventList _onAdNotAvailable = new();

    /// <summary>Set when the facade is created; requests made while it is false do nothing.</summary>
    internal bool _initialized;

    public static AdManager? Main => InstanceRegistry.Current<AdManager>();

    /// <summary>When true, rewarded requests that allow it are served by an interstitial instead.</summary>
    public bool BlockRewardedAds { get; set; }

    public bool CanShowAd
    {
        get
        {
            var detector = ConnectionDetector.Main;
            return detector != null && detector.Available;
        }
    }

    public bool IsInitialized => _initialized;

    /// <summary>
    /// What the last "not available" was about, read by its listeners: the format asked for and
    /// whether the connection was down. Set just before <see cref="_onAdNotAvailable"/> fires.
    /// </summary>
    public AdMiss LastMiss { get; private set; }

    private static IAdNetwork? Network => Runtime.GetService<IAdNetwork>();

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return;
        _initialized = true;
    }

    /// <summary>Asks for a rewarded video; <paramref name="onRewardGranted"/> runs once, only after the video was watched to the reward.</summary>
    public void DisplayRewardedAd(RewardFallback rewardFallback, Action onRewardGranted)
    {
        var network = Network;
        if (rewardFallback.FallbackOption == FallbackOptions.DisplayLoadedInterstitial && BlockRewardedAds)
        {
            if (network is not null && network.IsInterstitialReady) DisplayInterstitialAd(onRewardGranted);
            else NotAvailable(AdFormat.Rewarded);
            return;
        }

        bool ready = network is not null && network.IsRewardedReady;
        bool canShow = CanShowAd;
        Log.Info("RV READY : " + ready + "  : " + canShow);
        if (canShow && ready)
        {
            if (!_initialized) return;
            Log.Info("CHECK RV AVAILABLE");
            var grant = Once(onRewardGranted);
            network!.ShowRewarded(Placement, success =>
            {
                Log.Info("CHECK RV AVAILABLE : " + success);
                if (success) grant();
                else AnalyticsEvents.LogEvent(RewardedClosedEarlyEvent);
            });
            return;
        }
        Log.Info("NO RV AVAILABLE");
        NotAvailable(AdFormat.Rewarded);
    }

    /// <summary>Asks for an interstitial; a given <paramref name="onRewardGranted"/> runs once after it completed.</summary>
    public void DisplayInterstitialAd(Action? onRewardGranted = null)
    {
        var network = Network;
        bool ready = network is not null && network.IsInterstitialReady;
        bool canShow = CanShowAd;
        Log.Info("IS READY : " + ready + "  : " + canShow);
        if (ready && canShow)
        {
            if (!_initialized) return;
            var grant = onRewardGranted is null ? null : Once(onRewardGranted);
            network!.ShowInterstitial(Placement, success =>
            {
                if (success) grant?.Invoke();
            });
            return;
        }
        if (onRewardGranted is not null) Log.Info("TP_CheckInter2");
        // An interstitial that serves a reward stands for the video the player asked for.
        NotAvailable(onRewardGranted is null ? AdFormat.Interstitial : AdFormat.Rewarded);
    }

    private void NotAvailable(AdFormat format)
    {
        LastMiss = new AdMiss(format, Offline: !CanShowAd);
        _onAdNotAvailable.Invoke();
    }

    /// <summary>Shows the banner (for controls; the game's own code relies on the physics-step check).</summary>
    public void LoadBanner() => Network?.ShowBanner(Placement);

    public void DestroyBannerAd() => Network?.HideBanner();

    /// <summary>While set (the onboarding level, which shows no adverts), the banner stays off.</summary>
    public bool BannerHeld { get; set; }

    /// <summary>The banner comes on as soon as one is loaded and comes back whenever it is off screen.</summary>
    public void FixedUpdate()
    {
        if (Main != this || BannerHeld) return;
        var network = Network;
        if (network is not null && !network.IsBannerShowing && network.IsBannerReady) network.ShowBanner(Placement);
    }

    /// <summary>A network that reports twice must still pay only once.</summary>
    private static Action Once(Action action)
    {
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            action();
        };
    }
}
