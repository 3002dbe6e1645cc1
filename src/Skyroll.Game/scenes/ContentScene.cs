using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;

namespace Skyroll.Game.Scenes;

/// <summary>
/// Builds a scene from its file in content/scenes. The file's root only groups the scene's
/// objects: its children become the scene's roots, so that paths such as "Canvas/..." name them
/// from the top.
/// </summary>
public static class ContentScene
{
    /// <summary>The scene's root objects, or an empty list when the file cannot be read (the problem is logged).</summary>
    public static List<SceneObject> Instantiate(string sceneFile)
    {
        var library = GameContent.Of(GameRuntime.Current);
        var file = Path.Combine(library.Root, "scenes", sceneFile);
        var template = library.ReadTree(file, "scenes/" + Path.GetFileNameWithoutExtension(sceneFile));
        if (template is null) return new List<SceneObject>();

        var root = SceneObject.Instantiate(template);
        var children = new List<SceneObject>();
        for (int i = 0; i < root.Transform.ChildCount; i++) children.Add(root.Transform.GetChild(i).SceneObject);
        foreach (var child in children) child.Transform.SetParent(null, true);
        SceneObject.Destroy(root);
        return children;
    }
}
