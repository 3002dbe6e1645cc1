using Skyroll.Engine.Scenes;

namespace Skyroll.Game.Scenes;

/// <summary>
/// The scene the game opens on, built from content/scenes/Loading.json: the title, the progress
/// bar and the privacy prompt, with the loader <see cref="Startup.StartLoading"/> that routes the
/// player on once the remote settings were handled.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = "Loading";
    public const string SceneFile = "Loading.json";

    public static void Build(Scene scene) => ContentScene.Build(scene, SceneName, SceneFile);
}
