/*
 * Checks what a composed runtime offers before and after a scene is loaded, and that the test host
 * can play a level through its buttons. GameTestHost composes the game in its constructor, so the
 * tests start from a finished composition and look at its scenes, sounds, services and tweens. The
 * tween test measures allocations first and then steps time to prove that the same tweens really
 * play.
 */
using Skyroll.Engine.Tweening;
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
        // The host has already composed this runtime, so a second call on it must throw.
        Assert.Throws<InvalidOperationException>(() => GameRoot.Compose(game.Runtime));

        Assert.True(game.Runtime.Scenes.Exists(GameScenes.DefaultScene));
        Assert.Equal(ContentLibrary.CountLevelTemplates(game.Content!.Root), game.Content.LevelCount);
        Assert.True(game.Runtime.Audio.Sounds.TryGet(Gameplay.Audio.COIN, out _));
        Assert.Equal(7, game.Runtime.Audio.Sounds.MusicCount);
        // The long-lived services exist before any scene and survive the first load.
        Assert.NotNull(AdManager.Main);
        // Kept from before the load, so that Assert.Same can tell a surviving detector from a
        // newly made one.
        var detector = ConnectionDetector.Main;
        Assert.NotNull(detector);
        game.Load(GameScenes.DefaultScene, frames: 3);
        Assert.Same(detector, ConnectionDetector.Main);
    }

    [Fact]
    public void A_composed_runtime_has_tweens_of_every_kind_made_ahead_that_play_as_new_ones()
    {
        // The game's first coin flight, panel move or animation of a session takes a tween made
        // with the runtime: each pass makes one of every kind, all alive at once.
        using var game = new GameTestHost();
        var tweens = game.Runtime.Tweens;
        var target = new Skyroll.Engine.Core.SceneObject("Target").Transform;
        float f = 0f;
        var v3 = System.Numerics.Vector3.Zero;
        // The delegates are made out here because creating them inside the measured action would
        // itself allocate.
        Func<float> getF = () => f;
        Action<float> setF = x => f = x;
        Func<System.Numerics.Vector3> getV3 = () => v3;
        Action<System.Numerics.Vector3> setV3 = x => v3 = x;
        var v2 = System.Numerics.Vector2.Zero;
        Func<System.Numerics.Vector2> getV2 = () => v2;
        Action<System.Numerics.Vector2> setV2 = x => v2 = x;
        // Room for 32 is reserved so that Add does not grow the list while allocations are
        // measured. A pass adds six tweens, so five passes, 30 tweens, still fit.
        var made = new List<Tween>(32);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            made.Add(tweens.To(getF, setF, 1f, 1f).SetEase(Ease.Linear));
            made.Add(tweens.To(getV2, setV2, new System.Numerics.Vector2(2f, 4f), 1f).SetEase(Ease.Linear));
            made.Add(tweens.To(getV3, setV3, new System.Numerics.Vector3(1f, 2f, 3f), 1f).SetEase(Ease.Linear));
            made.Add(target.TweenRotate(new System.Numerics.Vector3(0f, 90f, 0f), 1f));
            made.Add(target.TweenShakeScale(0.5f));
            made.Add(tweens.CreateSequence());
        }));
        Assert.All(made, t => Assert.True(t.IsActive));
        // Longer than the one-second tweens, so they have reached their end values. Tweens from
        // repeated passes share the same targets and end on the same numbers.
        game.Host.StepSeconds(1.1f);
        Assert.Equal(1f, f);
        Assert.Equal(new System.Numerics.Vector2(2f, 4f), v2);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), v3);
        Assert.Equal(90f, target.EulerAngles.Y, 3);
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

        // The condition can never hold, so the limit of 3 runs out and the description has to turn
        // up in the exception's message.
        var timeout = Assert.Throws<TimeoutException>(() => game.StepUntil(() => false, 3, "nothing"));
        Assert.Contains("nothing", timeout.Message);
        Assert.Throws<InvalidOperationException>(() => game.Click("NoSuchButton"));
    }
}
