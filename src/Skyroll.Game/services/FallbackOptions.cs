/*
 * Selects whether a rewarded request may be served by an interstitial.
 */
namespace Skyroll.Game.Services;

public enum FallbackOptions
{
    /// <summary>
    /// AdManager acts on this only while BlockRewardedAds is true.
    /// </summary>
    DisplayLoadedInterstitial = 0,
    LoadAndDisplayInterstitial = 1,
}
