using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Services;

namespace Skyroll.Game.Startup;

/// <summary>
/// The long-lived service objects every interactive scene relies on: the connection detector,
/// the advert facade and the remote settings loader. Made once by the composition root; they
/// survive scene loads.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Game Services";

    /// <summary>Seconds between two confirming connectivity requests.</summary>
    public const float NetworkCheckDelay = 5f;

    internal static void Create(GameRuntime runtime)
    {
        var services = new SceneObject(ObjectName);
        // Service objects claim their access points when created.
        services.AddComponent<ConnectionDetector>()._networkCheckDelay = NetworkCheckDelay;
        services.AddComponent<AdManager>();
        services.AddComponent<Tarnis_RC>();
        SceneObject.DontDestroyOnLoad(services);
    }
}
