namespace Skyroll.Desktop.Cli;

/// <summary>What the command line asked of the executable. Null means "not given".</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public bool Help { get; init; }

    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    /// <summary>One-based level number to start at.</summary>
    public int? Level { get; init; }

    public int? Seed { get; init; }

    /// <summary>Behave like a device without network.</summary>
    public bool Offline { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public bool Fullscreen { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    /// <summary>Null when the autopilot is off; otherwise its mode ("default" when none was named).</summary>
    public string? Autopilot { get; init; }

    public string? RecordFile { get; init; }

    public string? ReplayFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? ReportFile { get; init; }

    /// <summary>Another services host (connectivity page, later remote settings and analytics); null starts one in-process.</summary>
    public Uri? ServicesAddress { get; init; }

    public AdsMode Ads { get; init; } = AdsMode.Default;

    /// <summary>Share of advert requests filled when <see cref="Ads"/> is <see cref="AdsMode.Ratio"/>.</summary>
    public double AdsFillRatio { get; init; } = 1.0;

    /// <summary>Local date and time the game's clock starts at; null is the system clock.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Frame-rate cap of the window; 0 is uncapped, null the quality setting (60).</summary>
    public int? FrameRateCap { get; init; }
}
