using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>Hides its object when the device reports no network at all; decided once, when created.</summary>
public sealed class InternetAvailabilityCheck : Component
{
    protected override void Awake()
    {
        var reachability = Runtime.GetService<INetworkReachability>()?.Reachability ?? NetworkReachability.None;
        SceneObject.SetActive(reachability != NetworkReachability.None);
    }
}
