using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Platform;

/// <summary>
/// An advert network that runs inside the game: adverts become ready after a load delay,
/// reload after each show and fill as the settings say. A full-screen advert suspends the
/// scene, as a phone game stops behind a real one, and is driven from the runtime's suspended
/// update on real time; the time scale is never touched. The close button is pressed from the
/// runtime's input frame (see <see cref="AdOverlayLayout"/>), so a run without a window and a
/// replay see the same presses as the window. It draws nothing: a screen layer reads its state.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private readonly GameRuntime _runtime;
    private readonly AdSlot _interstitial;
    private readonly AdSlot _rewarded;
    private readonly AdSlot _banner;
    private readonly Action<float> _suspendedTick;
    private Action<bool>? _completed;
    private Action<float>? _previousSuspendedUpdate;
    private bool _wasSuspended;
    private float _noticeElapsed;
    private bool _bannerShowing;
    private float _lastFullScreenClosedAt = float.NegativeInfinity;

    public SimulatedAdNetwork(GameRuntime runtime, SimulatedAdSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new SimulatedAdSettings();
        // One random stream per format, derived from the game's seed: the same seed gives the
        // same fills whatever order the game asks in, and adverts do not shift the game's own
        // random sequence.
        int seed = runtime.Options.Seed;
        _interstitial = new AdSlot(this, new RandomSource(seed ^ 0x1A7E5717));
        _rewarded = new AdSlot(this, new RandomSource(seed ^ 0x2EBA4D3D));
        _banner = new AdSlot(this, new RandomSource(seed ^ 0x3BA77E25));
        _suspendedTick = Tick;
        float now = Now;
        _interstitial.Load(now);
        _rewarded.Load(now);
        if (Settings.BannerEnabled) _banner.Load(now);
    }

    public SimulatedAdSettings Settings { get; }

    public bool IsInterstitialReady => Online && Paced && _interstitial.IsReady(Now);

    public bool IsRewardedReady => Online && _rewarded.IsReady(Now);

    public bool IsBannerReady => Online && Settings.BannerEnabled && _banner.IsReady(Now);

    /// <summary>A banner on screen goes away with the network: it cannot refresh without one.</summary>
    public bool IsBannerShowing => _bannerShowing && Online;

    /// <summary>An advert network needs the network: without one nothing fills.</summary>
    public bool Online => _runtime.GetService<INetworkReachability>() is not { Reachability: NetworkReachability.None };

    private bool Paced => Now - _lastFullScreenClosedAt >= Settings.InterstitialMinIntervalSeconds;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdFormat? Showing { get; private set; }

    public string Placement { get; private set; } = "";

    /// <summary>Real seconds since the full-screen advert opened.</summary>
    public float ShowElapsed { get; private set; }

    /// <summary>Counts full-screen shows; the overlay uses it to vary its sponsor.</summary>
    public int ShowCount { get; private set; }

    public float RewardedRemaining => Showing == AdFormat.Rewarded ? Math.Max(0f, Settings.RewardedSeconds - ShowElapsed) : 0f;

    /// <summary>0 to 1 through the rewarded video.</summary>
    public float RewardedProgress => Settings.RewardedSeconds <= 0f ? 1f : Math.Clamp(ShowElapsed / Settings.RewardedSeconds, 0f, 1f);

    public float InterstitialCloseIn => Showing == AdFormat.Interstitial ? Math.Max(0f, Settings.InterstitialCloseDelaySeconds - ShowElapsed) : 0f;

    /// <summary>The rewarded video was closed early and the "no reward" notice is up.</summary>
    public bool ClosedEarly { get; private set; }

    /// <summary>Whether the close button does something now.</summary>
    public bool CanClose => Showing switch
    {
        AdFormat.Rewarded => !ClosedEarly,
        AdFormat.Interstitial => ShowElapsed >= Settings.InterstitialCloseDelaySeconds,
        _ => false,
    };

    private float Now => _runtime.Time.UnscaledTime;

    public void ShowInterstitial(string placement, Action<bool> completed) => ShowFullScreen(AdFormat.Interstitial, _interstitial, placement, completed);

    public void ShowRewarded(string placement, Action<bool> completed) => ShowFullScreen(AdFormat.Rewarded, _rewarded, placement, completed);

    public void ShowBanner(string placement)
    {
        if (!IsBannerReady) return;
        if (!_bannerShowing) Log.Debug($"Simulated ads: banner shown at '{placement}'.");
        _bannerShowing = true;
    }

    public void HideBanner() => _bannerShowing = false;

    /// <summary>
    /// The close button. A rewarded video closed before its end earns nothing; an interstitial
    /// closes only once its close delay has passed.
    /// </summary>
    public void RequestClose()
    {
        if (!CanClose) return;
        if (Showing == AdFormat.Interstitial)
        {
            Finish(true);
            return;
        }
        ClosedEarly = true;
        _noticeElapsed = 0f;
        Log.Info("Simulated ads: rewarded video closed early, no reward.");
        if (Settings.EarlyCloseNoticeSeconds <= 0f) Finish(false);
    }

    private void ShowFullScreen(AdFormat format, AdSlot slot, string placement, Action<bool> completed)
    {
        bool ready = format == AdFormat.Interstitial ? IsInterstitialReady : IsRewardedReady;
        if (Showing is not null || !ready)
        {
            Log.Warning($"Simulated ads: {format} at '{placement}' cannot show now.");
            _runtime.MainThread.Post(() => completed(false));
            return;
        }
        slot.Consume();
        Showing = format;
        Placement = placement;
        ShowElapsed = 0f;
        ClosedEarly = false;
        ShowCount++;
        _completed = completed;
        _wasSuspended = _runtime.IsSuspended;
        _previousSuspendedUpdate = _runtime.SuspendedUpdate;
        _runtime.SuspendedUpdate = _suspendedTick;
        _runtime.IsSuspended = true;
        Log.Info($"Simulated ads: {format} shown at '{placement}'.");
    }

    /// <summary>A press on the live close button of the screen's overlay closes the advert.</summary>
    public bool HandlePointer()
    {
        var input = _runtime.Input;
        if (Showing is null || !input.PointerPressed || !CanClose) return false;
        var layout = new AdOverlayLayout(input.ScreenWidth, input.ScreenHeight);
        if (!layout.IsOnCloseButton(input.PointerPosition)) return false;
        RequestClose();
        return true;
    }

    private void Tick(float realDt)
    {
        _previousSuspendedUpdate?.Invoke(realDt);
        if (Showing is null) return;
        ShowElapsed += realDt;
        if (HandlePointer() && Showing is null) return;
        if (Showing == AdFormat.Rewarded)
        {
            if (ClosedEarly)
            {
                _noticeElapsed += realDt;
                if (_noticeElapsed >= Settings.EarlyCloseNoticeSeconds) Finish(false);
            }
            else if (ShowElapsed >= Settings.RewardedSeconds)
            {
                Finish(true);
            }
        }
        else if (Settings.AutoClose && CanClose)
        {
            Finish(true);
        }
    }

    private void Finish(bool result)
    {
        var format = Showing;
        var completed = _completed;
        Showing = null;
        ClosedEarly = false;
        _completed = null;
        _runtime.SuspendedUpdate = _previousSuspendedUpdate;
        _runtime.IsSuspended = _wasSuspended;
        _previousSuspendedUpdate = null;
        _lastFullScreenClosedAt = Now;
        (format == AdFormat.Rewarded ? _rewarded : _interstitial).Load(Now);
        Log.Info($"Simulated ads: {format} closed ({(result ? "completed" : "not completed")}).");
        // The scene resumes first, then hears the result in its next frame, as after a real advert.
        if (completed is not null) _runtime.MainThread.Post(() => completed(result));
    }

    /// <summary>One advert format's load state: when the current load finishes and whether it fills.</summary>
    private sealed class AdSlot(SimulatedAdNetwork owner, RandomSource random)
    {
        private float _due = float.PositiveInfinity;
        private bool _filled;

        public void Load(float now)
        {
            _due = now + Math.Max(0f, owner.Settings.LoadDelaySeconds);
            _filled = DrawFill();
        }

        public void Consume() => _due = float.PositiveInfinity;

        public bool IsReady(float now)
        {
            if (now < _due) return false;
            if (_filled) return true;
            if (owner.Settings.Fill == AdFill.Never) return false;
            // No fill: retry after each further load delay until one fills. Retries are
            // counted from the due times, not from when someone asked, so fills do not
            // depend on how often readiness is read.
            float delay = Math.Max(1e-3f, owner.Settings.LoadDelaySeconds);
            while (!_filled && _due <= now)
            {
                _due += delay;
                _filled = DrawFill();
            }
            return _filled && now >= _due;
        }

        private bool DrawFill() => owner.Settings.Fill switch
        {
            AdFill.Always => true,
            AdFill.Never => false,
            _ => random.Value < owner.Settings.FillRatio,
        };
    }
}
