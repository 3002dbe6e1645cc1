namespace Skyroll.Engine.Platform;

/// <summary>
/// An advert mediation service: readiness and showing of interstitials, rewarded videos and
/// a banner. Completion callbacks are always delivered on the game thread, from within a
/// runtime frame, never from inside the Show call itself.
/// </summary>
public interface IAdNetwork
{
    bool IsInterstitialReady { get; }

    bool IsRewardedReady { get; }

    bool IsBannerReady { get; }

    bool IsBannerShowing { get; }

    /// <summary>Shows an interstitial; <paramref name="completed"/> gets true when it was shown and closed.</summary>
    void ShowInterstitial(string placement, Action<bool> completed);

    /// <summary>Shows a rewarded video; <paramref name="completed"/> gets true only when it was watched to the reward.</summary>
    void ShowRewarded(string placement, Action<bool> completed);

    void ShowBanner(string placement);

    void HideBanner();
}
