using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>Reachability that a test switches, as a player toggles airplane mode.</summary>
public sealed class FakeReachability : INetworkReachability
{
    public FakeReachability(NetworkReachability initial = NetworkReachability.ViaLocalArea) => Reachability = initial;

    public NetworkReachability Reachability { get; set; }
}
