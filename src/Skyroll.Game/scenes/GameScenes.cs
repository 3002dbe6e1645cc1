using Skyroll.Engine;

namespace Skyroll.Game.Scenes;

/// <summary>Registers the game's scenes on a runtime, in build-index order; the development scenes come last.</summary>
public static class GameScenes
{
    /// <summary>The scene the executable opens when none is named: classic play, at the stored level.</summary>
    public const string DefaultScene = Level1Scene.SceneName;

    internal static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(DemoScene.SceneName, DemoScene.Build);
        runtime.Scenes.Register(PanelsDemoScene.SceneName, PanelsDemoScene.Build);
        runtime.Scenes.Register(Level1Scene.SceneName, Level1Scene.Build);
        runtime.Scenes.Register(ExclusiveLevelScene.SceneName, ExclusiveLevelScene.Build);
        Dev.ObstacleGalleryScene.Register(runtime);
        Dev.LevelPreviewScene.Register(runtime, Content.GameContent.Of(runtime).LevelCount);
    }
}
