using Skyroll.Engine.Core;

namespace Skyroll.Engine.Resources;

/// <summary>Shortcuts to the packaged resources of the calling game thread's runtime.</summary>
public static class GameResources
{
    private static ResourceLibrary L => GameRuntime.Current.Resources;

    /// <summary>An object template; instantiate it to use it. Null (and a log line) when missing.</summary>
    public static SceneObject? Load(string path) => L.Load<SceneObject>(path);

    public static T? Load<T>(string path) where T : class => L.Load<T>(path);

    public static List<T> LoadAll<T>(string folder) where T : class => L.LoadAll<T>(folder);
}
