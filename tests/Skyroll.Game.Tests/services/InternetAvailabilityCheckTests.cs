/*
 * Checks that InternetAvailabilityCheck switches its own object off when there is no network, and
 * that it decides this only once.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

public sealed class InternetAvailabilityCheckTests
{
    [Theory]
    [InlineData(NetworkReachability.None, false)]
    [InlineData(NetworkReachability.ViaCarrier, true)]
    [InlineData(NetworkReachability.ViaLocalArea, true)]
    public void The_object_stays_active_only_with_some_network_and_is_decided_once(NetworkReachability reachability, bool active)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var fake = new FakeReachability(reachability);
        // The fake goes in before the first step, which is when the component has made its
        // decision.
        runtime.SetService<INetworkReachability>(fake);
        var notice = new SceneObject("Online badge");
        notice.AddComponent<InternetAvailabilityCheck>();
        runtime.Step(0.02f);
        Assert.Equal(active, notice.ActiveSelf);

        // Turns the network to the opposite state; a component that looked again would flip the
        // object.
        fake.Reachability = active ? NetworkReachability.None : NetworkReachability.ViaLocalArea;
        runtime.Step(0.02f);
        Assert.Equal(active, notice.ActiveSelf);
    }
}
