namespace Skyroll.Desktop.Cli;

/// <summary>How the simulated advert network fills requests.</summary>
public enum AdsMode
{
    /// <summary>The network's own settings decide.</summary>
    Default,
    Always,
    Never,

    /// <summary>A share of requests between 0 and 1 is filled.</summary>
    Ratio,
}
