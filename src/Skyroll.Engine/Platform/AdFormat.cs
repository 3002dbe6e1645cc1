/*
 * Names the kinds of advert, with explicit values that reordering leaves unchanged.
 */
namespace Skyroll.Engine.Platform;

public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
