using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// Puts a scene's transition data on its manager: finds the objects the paths name and fills the
/// click stopper, its duration, the starting wait and every panel field. A path that names no
/// object is reported by name, once, and its element is left out; the rest is bound as usual.
/// </summary>
public static class PanelLayoutBinder
{
    /// <summary>
    /// Binds <paramref name="layout"/> to objects of <paramref name="scene"/>; returns the problems, each also logged.
    /// Panels named in <paramref name="notInScene"/> are ones the scene does not carry yet: they
    /// stay empty without a word, so that the scene's real problems stand out.
    /// </summary>
    public static List<ContentError> Bind(PanelTransitionEngine manager, PanelSceneLayout layout, Scene scene, IReadOnlySet<string>? notInScene = null)
    {
        var problems = new List<ContentError>();
        void Report(string where, string message)
        {
            var error = new ContentError($"{layout.Source}: {where}", message);
            problems.Add(error);
            Log.Warning($"Panel data {error}");
        }

        manager.ClickStopperDuration = layout.ClickStopperDuration;
        manager.TransitionTime = manager.Variant.InitialTransitionTimeFromScene ? layout.TransitionTime : 0f;
        if (layout.ClickStopperPath is { } stopperPath)
        {
            manager.ClickStopper = Resolve(scene, stopperPath)?.SceneObject;
            if (manager.ClickStopper is null) Report("ClickStopper", $"no object at \"{stopperPath}\"; touches are not stopped during transitions");
        }

        var names = manager.PanelNames.ToHashSet(StringComparer.Ordinal);
        foreach (var unknown in layout.Panels.Where(p => !names.Contains(p.Name)))
        {
            Report($"Panels.{unknown.Name}", $"{manager.GetType().Name} has no such panel");
        }

        foreach (var name in names)
        {
            if (notInScene is not null && notInScene.Contains(name)) continue;
            var panel = layout.Find(name);
            if (panel is null)
            {
                Report($"Panels.{name}", "no data for this panel");
                continue;
            }
            var root = Resolve(scene, panel.RootPath);
            if (root is null) Report($"Panels.{name}.Panel", $"no object at \"{panel.RootPath}\"");

            var items = new List<Items>(panel.Elements.Count);
            for (int i = 0; i < panel.Elements.Count; i++)
            {
                var element = panel.Elements[i];
                var found = Resolve(scene, element.TargetPath);
                if (found is null)
                {
                    Report($"Panels.{name}.Items[{i}]", $"no object at \"{element.TargetPath}\"; the element is skipped");
                    continue;
                }
                var target = found.SceneObject.GetComponent<RectTransform>();
                if (target is null)
                {
                    Report($"Panels.{name}.Items[{i}]", $"\"{element.TargetPath}\" is not an interface element (no rectangle); the element is skipped");
                    continue;
                }
                items.Add(new Items(target, element.Forward, element.Backward));
            }
            manager.SetPanel(name, new UI_Panel(panel.TransitionTime, root?.SceneObject, items.ToArray()));
        }
        return problems;
    }

    /// <summary>
    /// The object at a path of names from a root of the scene ("Canvas/PausePanel/Title"),
    /// active or not.
    /// </summary>
    public static Transform? Resolve(Scene scene, string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in scene.Roots)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (found is not null) return found;
        }
        return null;
    }
}
