namespace Skyroll.Game.Services;

/// <summary>
/// The publisher SDK as the level code uses it: the new-level hook (end-of-level advert logic
/// and the attribution report) and the QA device flag. A runtime service; absent means no SDK
/// (nothing is reported and QA mode is off).
/// </summary>
public interface IPublisherSdk
{
    /// <summary>Called when the player goes on to another level.</summary>
    void NewLevel();

    /// <summary>True on devices listed as QA devices.</summary>
    bool IsQaMode { get; }

    /// <summary>The attribution service's identifier of this device.</summary>
    string DeviceIdentifier { get; }
}
