using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>
/// An advert network for tests: readiness is whatever the test sets, and every show completes
/// with the scripted result in the next frame (through the runtime's main-thread queue), as a
/// real network reports after the advert closed.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly MainThreadQueue _mainThread;

    public FakeAdNetwork(GameRuntime runtime) => _mainThread = runtime.MainThread;

    public bool IsInterstitialReady { get; set; }

    public bool IsRewardedReady { get; set; }

    public bool IsBannerReady { get; set; }

    public bool IsBannerShowing { get; set; }

    /// <summary>What a rewarded show reports: true = watched to the reward, false = closed early or failed.</summary>
    public bool RewardedResult { get; set; } = true;

    public bool InterstitialResult { get; set; } = true;

    /// <summary>Every show request, in order, with its placement.</summary>
    public List<(AdFormat Format, string Placement)> Shows { get; } = new();

    public int Count(AdFormat format) => Shows.Count(s => s.Format == format);

    public void ShowInterstitial(string placement, Action<bool> completed)
    {
        Shows.Add((AdFormat.Interstitial, placement));
        bool result = InterstitialResult;
        _mainThread.Post(() => completed(result));
    }

    public void ShowRewarded(string placement, Action<bool> completed)
    {
        Shows.Add((AdFormat.Rewarded, placement));
        bool result = RewardedResult;
        _mainThread.Post(() => completed(result));
    }

    public void ShowBanner(string placement)
    {
        Shows.Add((AdFormat.Banner, placement));
        if (IsBannerReady) IsBannerShowing = true;
    }

    public void HideBanner() => IsBannerShowing = false;
}
