using Skyroll.Engine;

namespace Skyroll.Game.Scenes;

/// <summary>Registers the game's scenes on a runtime, in build-index order.</summary>
public static class GameScenes
{
    /// <summary>The scene the executable opens when none is named: classic play, at the stored level.</summary>
    public const string DefaultScene = Level1Scene.SceneName;

    public static void Register(GameRuntime runtime)
    {
        // Every coin flight and panel move makes tweens: reusing killed ones keeps play from
        // allocating. The game holds tweens only through targets and ids, never stale references.
        runtime.Tweens.RecycleTweens = true;
        runtime.Scenes.Register(DemoScene.SceneName, DemoScene.Build);
        runtime.Scenes.Register(PanelsDemoScene.SceneName, PanelsDemoScene.Build);
        runtime.Scenes.Register(Level1Scene.SceneName, Level1Scene.Build);
        Gameplay.ObstacleGalleryScene.Register(runtime);
    }
}
