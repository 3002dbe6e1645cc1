using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Services;

namespace Skyroll.Game.Startup;

/// <summary>
/// The long-lived service objects every interactive scene relies on: the connection detector,
/// the advert facade, the remote settings loader, the analytics manager, the advert plug-in
/// controller with its QA tracker and popups, and the push token. Made once by the composition root; they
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
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<CustomQualitySettings>();
        services.AddComponent<TarnisPush>();
        services.AddComponent<TP_QATracker>();
        var plugin = services.AddComponent<TP_TarnisObject>();
        TarnisPopups.Build(plugin);
        SceneObject.DontDestroyOnLoad(services);
        // What the level code's new-level hook reaches; a test may have put its own there.
        if (runtime.GetService<IPublisherSdk>() is null) runtime.SetService<IPublisherSdk>(new PublisherSdk());
    }
}
