using Skyroll.Engine;

namespace Skyroll.Game.Scenes;

/// <summary>Registers the game's scenes on a runtime, in build-index order; the development scenes come last.</summary>
public static class GameScenes
{
    /// <summary>The scene the executable opens when none is named: the loading scene, which routes the player on.</summary>
    public const string DefaultScene = LoadingScene.SceneName;

    internal static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(LoadingScene.SceneName, LoadingScene.Build);
        runtime.Scenes.Register(DemoScene.SceneName, DemoScene.Build);
        runtime.Scenes.Register(PanelsDemoScene.SceneName, PanelsDemoScene.Build);
        runtime.Scenes.Register(Level1Scene.SceneName, Level1Scene.Build);
        runtime.Scenes.Register(MainMenuScene.SceneName, MainMenuScene.Build);
        runtime.Scenes.Register(TutorialLevelScene.SceneName, TutorialLevelScene.Build);
        Dev.ObstacleGalleryScene.Register(runtime);
        Dev.LevelPreviewScene.Register(runtime, Content.GameContent.Of(runtime).LevelCount);
    }

    /// <summary>The registered name for a name given on the command line ("MainMenu" is the menu).</summary>
    public static string Canonical(string name) =>
        string.Equals(name, MainMenuScene.ShortName, StringComparison.OrdinalIgnoreCase) ? MainMenuScene.SceneName : name;
}
