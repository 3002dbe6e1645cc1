using System.Collections.Concurrent;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The transition data files of the scenes, content/panels/{name}.json: "gameplay" (also the
/// onboarding scene), "exclusive" and "menu".
/// </summary>
public static class PanelContent
{
    private static readonly ConcurrentDictionary<string, (PanelSceneLayout Layout, ContentError[] Errors)> Cache = new();

    public const string Gameplay = "gameplay";
    public const string Exclusive = "exclusive";
    public const string Menu = "menu";

    /// <summary>The data file a manager of this kind reads.</summary>
    public static string NameFor(PanelTransitionEngine manager) => manager switch
    {
        MenuTransitionManager => Menu,
        ExclusiveLevelTransitionManager => Exclusive,
        _ => Gameplay,
    };

    /// <summary>The data file of <paramref name="name"/> in the calling runtime's content, or in the game's content folder.</summary>
    public static string FileFor(string name)
    {
        var root = Skyroll.Engine.GameRuntime.CurrentOrNull?.GetService<ContentLibrary>()?.Root ?? ContentFolder.Locate();
        return FileIn(root, name);
    }

    private static string FileIn(string contentRoot, string name) => Path.Combine(contentRoot, "panels", name + ".json");

    /// <summary>Reads (once per file) and returns the layout with the problems found in it.</summary>
    public static PanelSceneLayout Load(string name, out IReadOnlyList<ContentError> errors) => Load(FileFor(name), name, out errors);

    /// <summary>
    /// Reads the data file <paramref name="name"/> of the content folder <paramref name="contentRoot"/>
    /// on the calling thread, any thread, so that the first scene's panels find it read.
    /// </summary>
    public static void ReadAhead(string contentRoot, string name) => Load(FileIn(contentRoot, name), name, out _);

    private static PanelSceneLayout Load(string file, string name, out IReadOnlyList<ContentError> errors)
    {
        var entry = Cache.GetOrAdd(file, static (f, n) =>
        {
            var found = new List<ContentError>();
            string json;
            try
            {
                json = File.ReadAllText(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                found.Add(new ContentError($"panels/{n}.json", e.Message));
                return (new PanelSceneLayout($"panels/{n}.json", null, 0f, 0f, []), found.ToArray());
            }
            var layout = PanelLayoutReader.Read(json, $"panels/{n}.json", found);
            return (layout, found.ToArray());
        }, name);
        errors = entry.Errors;
        return entry.Layout;
    }

    /// <summary>
    /// Loads the manager's data file and binds it to the objects of <paramref name="scene"/> (by
    /// default the manager's own scene). Call it once the scene's panels exist, before the
    /// manager starts. Problems are logged; none stops the rest from being bound.
    /// </summary>
    public static void Apply(PanelTransitionEngine manager, Scene? scene = null, IReadOnlySet<string>? notInScene = null)
    {
        var layout = Load(NameFor(manager), out var errors);
        foreach (var e in errors) Log.Warning($"Panel data {e}");
        scene ??= manager.SceneObject.Scene;
        if (scene is null)
        {
            Log.Warning($"Panel data {layout.Source}: {manager} belongs to no scene; nothing bound.");
            return;
        }
        PanelLayoutBinder.Bind(manager, layout, scene, notInScene);
    }
}
