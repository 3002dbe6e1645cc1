namespace Skyroll.Engine.Platform;

/// <summary>The device's reported network reachability; cheap enough to read every frame.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
