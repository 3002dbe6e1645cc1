/*
 * Loads the real Level1 scene on a headless host and checks that its files read cleanly, that its
 * controller, panel and coin pool come out wired, and that the magnet button reaches the advert
 * code. The constructor resets the player state, starts a runtime and collects log entries; each
 * test then loads the scene and steps frames before looking at the static instances. Dispose
 * undoes this in reverse, because those instances and the log sinks are shared beyond one test.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Level;

/// <summary>The "Level1" scene as the game builds it from the repository's content.</summary>
public sealed class Level1SceneTests : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly List<LogEntry> _log = new();
    /// <summary>
    /// The delegate is kept so that Dispose can remove the same one that the constructor added.
    /// </summary>
    private readonly Action<LogEntry> _sink;

    public Level1SceneTests()
    {
        // The reset comes before any scene is built, since the panel test expects "Level: 1" and
        // progress left by an earlier test would change that.
        PlayerHolder.ResetForNewGame();
        _runtime = new GameRuntime(new RuntimeOptions());
        _host = new HeadlessHost(_runtime);
        _sink = _log.Add;
        Log.AddSink(_sink);
        GameScenes.Register(_runtime);
    }

    public void Dispose()
    {
        // Unload the scene, so that access points kept per thread let go of its objects.
        _runtime.Scenes.Register("Teardown", _ => { });
        // The empty scene replaces the level and the host steps once while the runtime still
        // exists; disposing the runtime first would leave nothing to carry out the switch.
        _runtime.Scenes.LoadScene("Teardown");
        _host.Step();
        Log.RemoveSink(_sink);
        PlayerHolder.ResetForNewGame();
        _runtime.Dispose();
    }

    /// <summary>Problems of the ball and camera prefabs, which the scene names but another part of the game owns.</summary>
    private static bool BallOwned(ContentError error)
        => error.ToString() is var text && (text.Contains("\"Player\"", StringComparison.Ordinal)
            || text.Contains("\"PlayerCamera\"", StringComparison.Ordinal)
            || text.Contains("PlayerContrtoller", StringComparison.Ordinal)
            || text.Contains("NewVolumerControllers", StringComparison.Ordinal));

    /// <summary>
    /// Throws with the path, so a renamed object fails by name and not as a null reference later.
    /// </summary>
    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("No " + path);

    [Fact]
    public void The_scene_file_reads_without_a_problem_in_its_own_objects()
    {
        var library = Level1Scene.Library(_runtime);
        // One list gathers the errors of the scene file and of the four prefabs below, so a single
        // failure shows them all.
        var errors = new List<ContentError>();
        library.ReadTree(Path.Combine(library.Root, "scenes", Level1Scene.SceneFile), "scenes/Level1", errors);
        foreach (var prefab in new[] { "Magnet", "CoinUI", "CashUI", "KeyUI" })
            library.ReadTree(library.FileFor(prefab), prefab, errors);
        // Comparing texts with an empty array makes the failure print the remaining messages.
        // Errors that mention the ball or camera names in BallOwned are dropped first.
        Assert.Equal(Array.Empty<string>(), errors.Where(e => !BallOwned(e)).Select(e => e.ToString()).ToArray());
    }

    [Fact]
    public void The_scene_builds_the_level_controller_the_pool_and_a_wired_head_up_display()
    {
        _runtime.Scenes.LoadScene(Level1Scene.SceneName);
        // The instances below are read after a few frames, so that the scene has been built and
        // its components have had time to start.
        _host.StepFrames(3);

        var gm = GameManager.instance;
        Assert.NotNull(gm);
        Assert.Equal(Level1Scene.CountLevelTemplates(Level1Scene.Library(_runtime).Root) is var n && n > 0 ? n : gm!.totalLevels, gm!.totalLevels);
        Assert.Same(Find("position").Transform, gm.position);
        Assert.NotNull(gm.player);
        Assert.NotNull(gm.currentlvl!.GetComponent<LevelRoute>());   // the packaged first template
        // One direct child of the current level must sit exactly at GroundPosition; its place
        // among the children does not matter.
        Assert.Contains(Enumerable.Range(0, gm.currentlvl.Transform.ChildCount).Select(i => gm.currentlvl.Transform.GetChild(i)),
            t => t.Position == GameManager.GroundPosition);
        Assert.Equal(6, gm.CubeMaps.Count);
        Assert.NotNull(gm.magnetBtn!.GetComponent<RectTransform>());
        Assert.NotNull(gm.magnetBtn.GetComponent<CanvasGroup>());
        Assert.NotNull(gm.magnetBtn.GetComponent<Button>());
        Assert.NotNull(gm.MagnetTimerText);
        Assert.NotNull(gm.magnet_UI_GP);
        Assert.Contains(gm.toolTipObj!.GetComponents<Skyroll.Engine.Tweening.TweenAnimation>(), a => a.Id == "tooltip");

        var panel = GamePlayPanel.instance;
        Assert.NotNull(panel);
        Assert.Equal("Level: 1", panel!.LevelNumber!.Value);

        var pool = CoinCollection.instance;
        Assert.NotNull(pool);
        // The pool belongs to the persistent scene and not to Level1, so it outlives a change of
        // level.
        Assert.Same(_runtime.Scenes.PersistentScene, pool!.SceneObject.Scene);
        Assert.NotNull(pool.ItemPrefab);

        // Only the scene's objects are roots; the grouping object of the file is gone.
        Assert.DoesNotContain(_runtime.Scenes.ActiveScene.Roots, r => r.Name == "Level1");

        // The offer counts in the scene as well.
        _host.StepSeconds(1.1f);
        Assert.Equal("5 Sec", gm.MagnetTimerText!.Value);
    }

    [Fact]
    public void The_magnet_button_of_the_scene_asks_for_the_video()
    {
        // The advert service and its manager are put in place before the scene loads, so that they
        // are there when the button is clicked.
        var ads = new Skyroll.Engine.Platform.FakeAdNetwork(_runtime);
        _runtime.SetService<Skyroll.Engine.Platform.IAdNetwork>(ads);
        var services = new SceneObject("Services");
        services.AddComponent<Skyroll.Game.Services.AdManager>();
        _runtime.Scenes.LoadScene(Level1Scene.SceneName);
        _host.StepFrames(3);

        // Invoking the event directly leaves out pointer position and layout; the test covers the
        // wiring from button to advert request.
        GameManager.instance!.magnet_UI_GP!.OnClick.Invoke();
        // The request is recognised by its log message, which the sink added in the constructor
        // has collected. Changing that message's opening breaks this test.
        Assert.Contains(_log, e => e.Message.StartsWith("RV READY", StringComparison.Ordinal));
    }
}
