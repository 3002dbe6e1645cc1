namespace Skyroll.Game.Services;

/// <summary>
/// What a rewarded request may fall back to. The advert facade reads only the option;
/// <see cref="AdIndex"/> travels with the request for the callers' own bookkeeping.
/// </summary>
public readonly record struct RewardFallback(FallbackOptions FallbackOption, int AdIndex)
{
    public static RewardFallback DisplayLoadedInterstitial() => new(FallbackOptions.DisplayLoadedInterstitial, -1);

    public static RewardFallback LoadAndDisplayInterstitial(int adIndex) => new(FallbackOptions.LoadAndDisplayInterstitial, adIndex);
}
