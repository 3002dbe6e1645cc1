using Skyroll.Engine;

namespace Skyroll.Game.Scenes;

/// <summary>Registers the game's scenes on a runtime, in build-index order.</summary>
public static class GameScenes
{
    /// <summary>The scene the executable opens when none is named.</summary>
    public const string DefaultScene = MainMenuScene.SceneName;

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(DemoScene.SceneName, DemoScene.Build);
        runtime.Scenes.Register(PanelsDemoScene.SceneName, PanelsDemoScene.Build);
        runtime.Scenes.Register(Level1Scene.SceneName, Level1Scene.Build);
        runtime.Scenes.Register(MainMenuScene.SceneName, MainMenuScene.Build);
        Gameplay.ObstacleGalleryScene.Register(runtime);
    }

    /// <summary>The registered name for a name given on the command line ("MainMenu" is the menu).</summary>
    public static string Canonical(string name) =>
        string.Equals(name, MainMenuScene.ShortName, StringComparison.OrdinalIgnoreCase) ? MainMenuScene.SceneName : name;
}
