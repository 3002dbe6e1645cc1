using Skyroll.Engine.Core;
using Skyroll.Game.Services;

namespace Skyroll.Game.Startup;

/// <summary>
/// The long-lived service objects every interactive scene relies on: the connection detector,
/// the advert facade and the remote settings loader. They are made once and survive scene loads; a scene that can be
/// opened directly (development, tests) makes sure they exist.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Game Services";

    /// <summary>Seconds between two confirming connectivity requests.</summary>
    public const float NetworkCheckDelay = 5f;

    public static void EnsureCreated()
    {
        if (AdManager.Main is not null && ConnectionDetector.Main is not null && Tarnis_RC.Instance is not null) return;
        var services = new SceneObject(ObjectName);
        // Service objects register themselves when created; copies made later remove themselves.
        services.AddComponent<ConnectionDetector>()._networkCheckDelay = NetworkCheckDelay;
        services.AddComponent<AdManager>();
        services.AddComponent<Tarnis_RC>();
        SceneObject.DontDestroyOnLoad(services);
    }
}
