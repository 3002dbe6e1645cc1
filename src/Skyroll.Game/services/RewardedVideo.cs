using Skyroll.Engine.Logging;

namespace Skyroll.Game.Services;

/// <summary>
/// The usual way to ask for a rewarded video: through the advert facade, falling back to an
/// already loaded interstitial; <c>reward</c> runs only when the facade grants the reward.
/// </summary>
public static class RewardedVideo
{
    /// <summary>Asks for a video that pays <paramref name="reward"/>; <paramref name="what"/> names the offer in the log line when there is no facade.</summary>
    public static void Ask(string what, Action reward)
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning(what + ": no advert facade.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), reward);
    }
}
