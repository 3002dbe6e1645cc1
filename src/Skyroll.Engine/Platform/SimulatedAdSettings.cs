namespace Skyroll.Engine.Platform;

/// <summary>Tuning of the simulated advert network. All durations are real seconds.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>From a load request (start, or the end of a show) to a ready advert; also the wait before a retry after no fill.</summary>
    public float LoadDelaySeconds { get; init; } = 2f;

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>Chance that one load fills, when <see cref="Fill"/> is <see cref="AdFill.Ratio"/>.</summary>
    public float FillRatio { get; init; } = 0.75f;

    /// <summary>Length of a rewarded video; the reward is earned only when it ran to the end.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>An interstitial cannot be closed before this.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 2f;

    /// <summary>How long the "no reward" notice stays after a video was closed early.</summary>
    public float EarlyCloseNoticeSeconds { get; init; } = 1.5f;

    /// <summary>
    /// Close interstitials by themselves as soon as they may be closed. For runs without a
    /// player (headless, autopilot), where nobody would press the close button.
    /// </summary>
    public bool AutoClose { get; init; }

    public bool BannerEnabled { get; init; } = true;

    /// <summary>
    /// Pacing of interstitials: none fills until this long after the last full-screen advert
    /// closed, as mediation services pace them, so that a pause right after an advert does not
    /// bring another one.
    /// </summary>
    public float InterstitialMinIntervalSeconds { get; init; } = 60f;
}
