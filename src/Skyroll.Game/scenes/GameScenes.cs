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
        runtime.Scenes.Register(ExclusiveLevelScene.SceneName, ExclusiveLevelScene.Build);
        runtime.Scenes.Register(TutorialLevelScene.SceneName, TutorialLevelScene.Build);
        Dev.ObstacleGalleryScene.Register(runtime);
        Dev.LevelPreviewScene.Register(runtime, Content.GameContent.Of(runtime).LevelCount);
    }

    /// <summary>
    /// Starts reading the content of the first scene of a run on another thread while the rest of
    /// the game starts (see <see cref="Content.ContentLibrary.ReadAhead"/>): the classic level's scene
    /// file, the prefabs it names and its panels' data. Other scenes read their files when they are built.
    /// </summary>
    public static void ReadSceneAhead(GameRuntime runtime, string scene)
    {
        if (scene != Level1Scene.SceneName) return;
        var library = Content.GameContent.Of(runtime);
        library.ReadAhead(Path.Combine(library.Root, "scenes", Level1Scene.SceneFile));
        string root = library.Root;
        ThreadPool.UnsafeQueueUserWorkItem(_ => UI.Transitions.PanelContent.ReadAhead(root, UI.Transitions.PanelContent.Gameplay), null);
    }

    /// <summary>
    /// Likewise the level template the classic level's controller will build, once the level to
    /// play is stored (nothing when it will pick one at random).
    /// </summary>
    public static void ReadLevelAhead(GameRuntime runtime, string scene)
    {
        if (scene != Level1Scene.SceneName) return;
        var library = Content.GameContent.Of(runtime);
        if (Gameplay.GameManager.StoredLevelTemplate(library.LevelCount) is { } level) library.ReadAhead(library.FileFor(level));
    }

    /// <summary>The registered name for a name given on the command line ("MainMenu" is the menu).</summary>
    public static string Canonical(string name) =>
        string.Equals(name, MainMenuScene.ShortName, StringComparison.OrdinalIgnoreCase) ? MainMenuScene.SceneName : name;
}
