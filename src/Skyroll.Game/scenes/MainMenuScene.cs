using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Scenes;

/// <summary>
/// The main menu, built from content/scenes/MainMenu.json: the selected ball turning over
/// drifting clouds under the day or night sky, the menu's panels with their transition manager,
/// the menu controller and the sound player. The file's root only groups the scene's objects:
/// its children become the scene's roots.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = "Main Menu";
    /// <summary>Another spelling accepted on the command line.</summary>
    public const string ShortName = "MainMenu";
    public const string SceneFile = "MainMenu.json";

    /// <summary>
    /// Panels of the menu's transition data whose screens are not in this scene yet (the
    /// ball purchase screen). The buttons that would open them are hidden; a test
    /// checks that none of them exists in the scene.
    /// </summary>
    public static readonly IReadOnlySet<string> PanelsNotYetInScene = new HashSet<string>(StringComparer.Ordinal)
    {
        "OnBallPuchasePanel",
    };

    public static void Build(Scene scene)
    {
        var look = RenderRegistry.Current.SettingsFor(scene);
        look.AmbientColor = new Color(0.5f, 0.55f, 0.68f);
        look.FogEnabled = false;

        var library = GameContent.Of(GameRuntime.Current);
        var file = Path.Combine(library.Root, "scenes", SceneFile);
        var template = library.ReadTree(file, "scenes/" + SceneFile[..^".json".Length]);
        if (template is null) return;

        var root = SceneObject.Instantiate(template);
        var managers = root.GetComponentsInChildren<MenuTransitionManager>(true).ToList();
        var children = new List<Transform>();
        for (int i = 0; i < root.Transform.ChildCount; i++) children.Add(root.Transform.GetChild(i));
        foreach (var child in children) child.SetParent(null, true);
        SceneObject.Destroy(root);

        // Bound before the manager starts: it opens the menu panel when it does.
        foreach (var manager in managers) PanelContent.Apply(manager, scene, PanelsNotYetInScene);
    }
}
