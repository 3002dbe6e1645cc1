using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Scenes;

/// <summary>
/// Builds a scene from its file in content/scenes: the file's root only groups the scene's
/// objects, so its children become the scene's roots, and each panel transition manager found
/// among them is bound to its panel data before it starts (it opens its first panel when it does).
/// </summary>
public static class ContentScene
{
    /// <summary>The scene's root objects (panel data for <paramref name="panelsNotYetInScene"/> is passed over quietly), or an empty list (with a log line from the library) when the file cannot be read.</summary>
    public static List<SceneObject> Build(Scene scene, string sceneName, string fileName, IReadOnlySet<string>? panelsNotYetInScene = null)
    {
        var library = GameContent.Of(GameRuntime.Current);
        var file = Path.Combine(library.Root, "scenes", fileName);
        var template = library.ReadTree(file, "scenes/" + sceneName);
        if (template is null) return new List<SceneObject>();

        var root = SceneObject.Instantiate(template);
        var managers = root.GetComponentsInChildren<PanelTransitionEngine>(true).ToList();
        var children = new List<SceneObject>();
        for (int i = 0; i < root.Transform.ChildCount; i++) children.Add(root.Transform.GetChild(i).SceneObject);
        foreach (var child in children) child.Transform.SetParent(null, true);
        SceneObject.Destroy(root);

        foreach (var manager in managers) PanelContent.Apply(manager, scene, panelsNotYetInScene);
        return children;
    }
}
