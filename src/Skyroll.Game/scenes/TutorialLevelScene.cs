using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Scenes;

/// <summary>
/// The onboarding level, built from content/scenes/TutorialLevel.json: its fixed track under the
/// classic level's sky, the shipped ball and camera, the head-up display with the hints and the
/// free magnet, and the win panels of level play with their transition manager.
/// </summary>
public static class TutorialLevelScene
{
    public const string SceneName = StartLoading.OnboardingScene;
    public const string SceneFile = "TutorialLevel.json";

    /// <summary>Panels of level play that the onboarding level has no use for: no pause, no losing, no offers, no adverts.</summary>
    public static readonly IReadOnlySet<string> PanelsNotInScene = new HashSet<string>(StringComparer.Ordinal)
    {
        "PausePanel", "GiftBoxPanel", "LoseSaveLifePanel", "LoseRestartPanel", "NoInternetPanel", "TryBallPanel",
        "CongratsOnBallPanel", "OfferBallPanel", "ExclusiveLevelPanel",
    };

    public static void Build(Scene scene)
    {
        var look = RenderRegistry.Current.SettingsFor(scene);
        var sky = SkyMaterial.CubeMap(0);
        look.Sky = sky;
        look.AmbientColor = new Color(0.4f, 0.44f, 0.55f);
        look.FogEnabled = true;
        look.FogColor = sky.Horizon;
        look.FogStart = 60f;
        look.FogEnd = 420f;

        // The panels are bound before the manager starts: it opens the head-up display when it does.
        var roots = ContentScene.Build(scene, SceneName, SceneFile, PanelsNotInScene);
        foreach (var root in roots)
        {
            // The onboarding ball is the shipped ball with the onboarding controller in place of
            // the classic one, which would count chances and run the classic win.
            if (root.GetComponent<OnBoardLevel>() is not null)
            {
                foreach (var classic in root.GetComponents<PlayerContrtoller>()) Component.Destroy(classic);
            }
        }
    }
}
