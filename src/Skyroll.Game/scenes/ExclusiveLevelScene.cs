using Skyroll.Engine;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;

namespace Skyroll.Game.Scenes;

/// <summary>
/// The exclusive level scene, built from content/scenes/ExclusiveLevel.json: the level container,
/// the ball with the exclusive steering and contact handler, its camera, the level controller, the
/// counter-coin pool, the head-up display and the panels with their transition manager. It wears
/// a golden evening sky of its own, so the reward for keys looks like one.
/// </summary>
public static class ExclusiveLevelScene
{
    public const string SceneName = Exclusive.ExclusiveLevelManager.SceneName;
    public const string SceneFile = "ExclusiveLevel.json";

    public static readonly SkyMaterial Sky = SkyMaterial.Gradient(
        new Color(0.22f, 0.12f, 0.48f), new Color(1f, 0.7f, 0.42f), new Color(0.42f, 0.2f, 0.46f));

    public static void Build(Scene scene)
    {
        var look = RenderRegistry.Current.SettingsFor(scene);
        look.Sky = Sky;
        look.AmbientColor = new Color(0.5f, 0.4f, 0.52f);
        look.FogEnabled = true;
        look.FogColor = Sky.Horizon;
        look.FogStart = 70f;
        look.FogEnd = 460f;
        ContentScene.Build(scene, SceneName, SceneFile);
    }
}
