namespace Skyroll.Engine.Platform;

/// <summary>How often a simulated advert request finds an advert to show.</summary>
public enum AdFill
{
    Always = 0,
    Never = 1,
    /// <summary>Each load succeeds with probability <see cref="SimulatedAdSettings.FillRatio"/>.</summary>
    Ratio = 2,
}
