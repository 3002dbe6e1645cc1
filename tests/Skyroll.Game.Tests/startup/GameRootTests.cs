using Skyroll.Engine.Timing;
using Skyroll.Game.Content;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Startup;

public class GameRootTests
{
    [Fact]
    public void The_game_is_composed_once_with_its_scenes_sounds_level_count_and_services()
    {
        using var game = new GameTestHost();
        Assert.Throws<InvalidOperationException>(() => GameRoot.Compose(game.Runtime));

        Assert.True(game.Runtime.Scenes.Exists(GameScenes.DefaultScene));
        Assert.Equal(ContentLibrary.CountLevelTemplates(game.Content!.Root), game.Content.LevelCount);
        Assert.True(game.Runtime.Audio.Sounds.TryGet(Gameplay.Audio.COIN, out _));
        Assert.Equal(7, game.Runtime.Audio.Sounds.MusicCount);
        // The long-lived services exist before any scene and survive the first load.
        Assert.NotNull(AdManager.Main);
        var detector = ConnectionDetector.Main;
        Assert.NotNull(detector);
        game.Load(GameScenes.DefaultScene, frames: 3);
        Assert.Same(detector, ConnectionDetector.Main);
    }

    [Fact]
    public void The_test_host_plays_the_shipped_level_through_its_buttons()
    {
        using var game = new GameTestHost();
        game.Load(Level1Scene.SceneName, frames: 5);
        game.WaitUntilOpen("GamePlayPanel");
        // The head-up display's click stopper lifts once it has arrived.
        game.StepSeconds(1f);

        game.Click("PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        game.WaitUntilOpen("PausePanel");

        var timeout = Assert.Throws<TimeoutException>(() => game.StepUntil(() => false, 3, "nothing"));
        Assert.Contains("nothing", timeout.Message);
        Assert.Throws<InvalidOperationException>(() => game.Click("NoSuchButton"));
    }
}
