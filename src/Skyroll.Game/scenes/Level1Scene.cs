using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Startup;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Scenes;

/// <summary>
/// The classic gameplay scene, built from content/scenes/Level1.json: the level container, the
/// ball and its camera, the level controller, the counter-coin pool, the head-up display and
/// the panels of the end of a level with their transition manager.
/// The file's root only groups the scene's objects: its children become the scene's roots.
/// </summary>
public static class Level1Scene
{
    public const string SceneName = "Level1";
    public const string SceneFile = "Level1.json";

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

        var library = GameContent.Of(GameRuntime.Current);
        // Read before play, so the first knock of a level does not wait for the disk.
        SparkPool.Of(GameRuntime.Current).Preload();
        var file = Path.Combine(library.Root, "scenes", SceneFile);
        var template = library.ReadTree(file, "scenes/" + SceneName);
        if (template is null) return;

        var root = SceneObject.Instantiate(template);
        var managers = root.GetComponentsInChildren<GamePlayTransitionManager>(true).ToList();
        var children = new List<Transform>();
        for (int i = 0; i < root.Transform.ChildCount; i++) children.Add(root.Transform.GetChild(i));
        foreach (var child in children) child.SetParent(null, true);
        SceneObject.Destroy(root);

        // The panels are bound before the manager starts: it opens the head-up display when it does.
        foreach (var manager in managers) PanelContent.Apply(manager, scene);

        // The scene is still being built (not yet live), so its objects are searched directly;
        // the controller picks its template when the scene activates, after this.
        int levels = library.LevelCount;
        if (levels <= 0) return;
        foreach (var child in children)
        {
            foreach (var gm in child.SceneObject.GetComponentsInChildren<GameManager>(true)) gm.totalLevels = levels;
        }
    }
}
