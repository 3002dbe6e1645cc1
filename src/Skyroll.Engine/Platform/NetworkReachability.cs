namespace Skyroll.Engine.Platform;

/// <summary>What kind of network the device reports, without proving that anything answers.</summary>
public enum NetworkReachability
{
    None = 0,
    ViaCarrier = 1,
    ViaLocalArea = 2,
}
