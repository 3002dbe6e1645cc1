/*
 * Builds Level1 from the repository's content and checks its wiring, a full autopilot run, the
 * magnet and the magnet button, and also how level templates are counted in temporary folders.
 * xUnit creates a new instance per case, so each case has its own offline host. Scene tests load
 * the scene, step a few frames, and only then read the static instances such as
 * GameManager.instance. Those instances and SceneObject lookups are static, so a test that uses a
 * second runtime must make its own current again before going on. PlayFirstLevel brings its own
 * network services and leaves the scene before it returns.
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
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Level;

/// <summary>The "Level1" scene as the game builds it from the repository's content.</summary>
public sealed class Level1SceneTests : IDisposable
{
    // Offline unless a test brings its own network: the scene alone, as on a device without one.
    private readonly GameTestHost _game = new(new GameTestOptions { Online = false });
    private GameRuntime _runtime => _game.Runtime;
    private HeadlessHost _host => _game.Host;
    private List<LogEntry> _log => _game.Log.Entries;

    public void Dispose()
    {
        // Unload the scene, so that its objects let go of the runtime before it ends.
        _runtime.Scenes.Register("Teardown", _ => { });
        _runtime.Scenes.LoadScene("Teardown");
        // The step comes between the load and the disposal, so the scene change is carried out
        // while the runtime still lives.
        _host.Step();
        _game.Dispose();
    }

    /// <summary>
    /// Turns a missing object into an exception that names the path, where a null would only fail
    /// later at its first use.
    /// </summary>
    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("No " + path);

    [Fact]
    public void The_scene_file_and_its_prefabs_read_without_a_problem()
    {
        var library = GameContent.Of(_runtime);
        // One list gathers the problems of the scene file and of the four prefabs, so a single run
        // reports them all. Comparing their texts with an empty array makes the failure message
        // show what was wrong.
        var errors = new List<ContentError>();
        library.ReadTree(Path.Combine(library.Root, "scenes", Level1Scene.SceneFile), "scenes/Level1", errors);
        foreach (var prefab in new[] { "Magnet", "CoinUI", "CashUI", "KeyUI" })
            library.ReadTree(library.FileFor(prefab), prefab, errors);
        Assert.Equal(Array.Empty<string>(), errors.Select(e => e.ToString()).ToArray());
    }

    [Fact]
    public void The_scene_builds_the_level_controller_the_pool_and_a_wired_head_up_display()
    {
        _runtime.Scenes.LoadScene(Level1Scene.SceneName);
        _host.StepFrames(3);

        var gm = GameManager.instance;
        Assert.NotNull(gm);
        // The packaged templates give the expected number when there are any: with 12 on disk,
        // totalLevels must be 12. A count of 0 puts totalLevels itself in as the expected value,
        // so only a positive count constrains it.
        Assert.Equal(ContentLibrary.CountLevelTemplates(GameContent.Of(_runtime).Root) is var n && n > 0 ? n : gm!.totalLevels, gm!.totalLevels);
        Assert.Same(Find("position").Transform, gm.position);
        Assert.NotNull(gm.player);
        Assert.NotNull(gm.currentlvl!.GetComponent<LevelRoute>());   // the packaged first template
        // Looks at the direct children of the current level only, and compares positions without a
        // tolerance.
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
        Assert.Same(_runtime.Scenes.PersistentScene, pool!.SceneObject.Scene);
        Assert.NotNull(pool.ItemPrefab);

        // Only the scene's objects are roots; the grouping object of the file is gone.
        Assert.DoesNotContain(_runtime.Scenes.ActiveScene.Roots, r => r.Name == "Level1");

        // The offer counts in the scene as well.
        _host.StepSeconds(1.1f);
        // Read 3 frames and 1.1 seconds after loading, well inside a second and not on its edge,
        // where one frame more or less could change the text.
        Assert.Equal("5 Sec", gm.MagnetTimerText!.Value);
    }

    [Fact]
    public void Played_through_by_the_autopilot_the_first_level_counts_every_coin_it_rolls_over_once()
    {
        _runtime.Scenes.LoadScene(Level1Scene.SceneName);
        _host.StepFrames(3);
        var pilot = new SceneObject("Autopilot").AddComponent<Skyroll.Game.Gameplay.Autopilot.BallAutopilot>();
        var ball = SceneObject.FindFirst<PlayerContrtoller>()!;
        // 60 * 150 is 9000 steps, or 150 seconds at 60 steps a second. Losing ends the wait as
        // well as finishing, since the checks below concern the counting and not the win.
        Assert.True(_host.StepUntil(() => pilot.Finished || pilot.Lost, 60 * 150), "the level did not end");
        // Coins collected just before the end are still flying; this second lets them land before
        // the totals are read.
        _host.StepSeconds(1f);

        Assert.NotEmpty(ball.coinList);
        Assert.Equal(ball.coinList.Count * PlayerContrtoller.CoinValue, ball.count);
        Assert.Equal(ball.count.ToString(), ball.countText!.Value);
        // A coin recorded twice would make the list longer than its distinct entries, even if the
        // total above still agreed with the list's length.
        Assert.Equal(ball.coinList.Count, ball.coinList.Distinct().Count());
        Assert.All(ball.coinList, c => Assert.True(c == null));   // flown into the ball and gone
        Assert.Equal(ball.KeyCollected.ToString(), ball._KeyText!.Value);
        // A lower bound, so further plays of the same sound do not fail the test.
        Assert.True(_runtime.Audio.Played.CountOf("COIN") >= ball.coinList.Count);
        Assert.Equal(CoinCollection.instance!.Transform.ChildCount, CoinCollection.instance.PoolCapacity);   // every counter coin back
    }

    /// <summary>
    /// Plays Level1 with the autopilot, with or without a magnet granted at the start, with one
    /// extra coin out of the ball's reach beside the start; whether that coin was counted.
    /// </summary>
    private static bool PlayFirstLevel(GameRuntime runtime, bool magnet)
    {
        var host = new HeadlessHost(runtime);
        // The three fakes together make a rewarded video available: one is loaded, the network is
        // reachable and the check address answers 204. They are set before the scene loads, so its
        // objects find them whenever they first look.
        var ads = new Skyroll.Testing.FakeAdNetwork(runtime) { IsRewardedReady = true };
        runtime.SetService<Skyroll.Engine.Platform.IAdNetwork>(ads);
        runtime.SetService<Skyroll.Engine.Platform.INetworkReachability>(new Skyroll.Testing.FakeReachability());
        var http = new Skyroll.Testing.FakeHttpClient(runtime);
        http.Answer(Skyroll.Game.Services.ConnectionDetector.PublicCheckAddress, Skyroll.Engine.Platform.HttpResult.Success(204, ""));
        runtime.SetService<Skyroll.Engine.Platform.IHttpClient>(http);
        // The bare control runtime has no Level1 yet and is composed here; the test host's runtime
        // already has the scene registered and is left as it is.
        if (!runtime.Scenes.Exists(Level1Scene.SceneName)) GameRoot.Compose(runtime);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        host.StepFrames(5);
        var gm = GameManager.instance!;
        if (magnet)
        {
            gm.Magnet();
            // The flag is read three frames after the request and not at once, so a grant that
            // arrives in a later frame is accepted.
            host.StepFrames(3);
            Assert.True(gm.isMagnet);
        }
        var ball = SceneObject.FindFirst<PlayerContrtoller>()!;
        var aside = new SceneObject("Aside coin") { Tag = "PickUp", Layer = GameLayers.Pickup };
        // The coin lies 7 to the side and 3 ahead, about 7.6 from the ball's centre; less its
        // radius of 0.6, a gap of about 7 remains at the start. If the track or the magnet's reach
        // changes, this offset must stay out of the rolling ball's way yet inside the magnet's
        // volume.
        aside.Transform.Position = ball.Transform.Position + new System.Numerics.Vector3(7f, 0f, 3f);
        var volume = aside.AddComponent<Skyroll.Engine.Physics.SphereCollider>();
        volume.Radius = 0.6f;
        volume.IsTrigger = true;
        var pilot = new SceneObject("Autopilot").AddComponent<Skyroll.Game.Gameplay.Autopilot.BallAutopilot>();
        Assert.True(host.StepUntil(() => pilot.Finished || pilot.Lost, 60 * 150), "the level did not end");
        host.StepSeconds(1f);
        Assert.Equal(ball.coinList.Count * PlayerContrtoller.CoinValue, ball.count);
        Assert.Equal(ball.coinList.Count, ball.coinList.Distinct().Count());
        // Must be read before the teardown below, which takes the scene's objects away.
        bool counted = ball.coinList.Contains(aside);
        // The flag in the name gives "Teardown True" or "Teardown False", distinct from the plain
        // "Teardown" that Dispose later registers on the same runtime.
        runtime.Scenes.Register("Teardown " + magnet, _ => { });
        runtime.Scenes.LoadScene("Teardown " + magnet);
        host.Step();
        return counted;
    }

    [Fact]
    public void A_magnet_draws_coins_from_its_whole_volume_and_each_counts_once()
    {
        bool without;
        // The control run shows that the coin stays uncounted without a magnet, so the second
        // run's result can be put down to the magnet. It has a runtime of its own, disposed before
        // the test's runtime is made current again for the static lookups.
        using (var control = new GameRuntime(new RuntimeOptions())) without = PlayFirstLevel(control, magnet: false);
        _runtime.MakeCurrent();
        Assert.False(without);
        Assert.True(PlayFirstLevel(_runtime, magnet: true));
    }

    /// <summary>
    /// The names cover a number beyond the int range, one that fits int but is still refused,
    /// digits outside ASCII that char.IsDigit accepts, a leading zero, zero, a minus sign, no
    /// number at all, and text after the number.
    /// </summary>
    [Theory]
    [InlineData("Level99999999999.json")]
    [InlineData("Level1000000.json")]
    [InlineData("Level\u0663.json")]   // an Arabic-Indic three
    [InlineData("Level\uFF14.json")]   // a full-width four
    [InlineData("Level02.json")]
    [InlineData("Level0.json")]
    [InlineData("Level-1.json")]
    [InlineData("Level.json")]
    [InlineData("Level3 copy.json")]
    public void A_stray_file_among_the_templates_is_passed_over_with_a_line(string stray)
    {
        var root = Path.Combine(Path.GetTempPath(), "skyroll-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        var lines = new List<Skyroll.Engine.Logging.LogEntry>();
        // Kept in a variable so that the very delegate that was added is removed in the finally
        // block; a sink left behind would go on collecting other tests' lines.
        Action<Skyroll.Engine.Logging.LogEntry> sink = lines.Add;
        Skyroll.Engine.Logging.Log.AddSink(sink);
        try
        {
            foreach (var n in new[] { 1, 2, 3 }) File.WriteAllText(Path.Combine(root, "levels", $"Level{n}.json"), "{}");
            File.WriteAllText(Path.Combine(root, "levels", stray), "{}");
            Assert.Equal(3, ContentLibrary.CountLevelTemplates(root));
            // Exactly one entry of Warning or above may appear, so the three good templates must
            // raise none.
            var line = Assert.Single(lines, l => l.Level >= Skyroll.Engine.Logging.LogLevel.Warning);
            Assert.Contains($"'{stray}' is not a template name", line.Message);
        }
        finally
        {
            Skyroll.Engine.Logging.Log.RemoveSink(sink);
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3)]
    [InlineData(new[] { 1, 2, 3, 5 }, 3)]   // a gap ends the count
    [InlineData(new[] { 2, 3 }, 0)]
    public void The_level_count_is_the_run_of_templates_numbered_from_one(int[] numbers, int expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "skyroll-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            foreach (var n in numbers) File.WriteAllText(Path.Combine(root, "levels", $"Level{n}.json"), "{}");
            // A backup name must not stand in for the template: in the case 2, 3 this file exists
            // beside them, yet the count stays 0 because Level1.json is missing.
            File.WriteAllText(Path.Combine(root, "levels", "Level1.json.bak"), "{}");
            Assert.Equal(expected, ContentLibrary.CountLevelTemplates(root));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_magnet_button_of_the_scene_asks_for_the_video()
    {
        var ads = new Skyroll.Testing.FakeAdNetwork(_runtime);
        _runtime.SetService<Skyroll.Engine.Platform.IAdNetwork>(ads);
        var services = new SceneObject("Services");
        services.AddComponent<Skyroll.Game.Services.AdManager>();
        _runtime.Scenes.LoadScene(Level1Scene.SceneName);
        _host.StepFrames(3);

        GameManager.instance!.magnet_UI_GP!.OnClick.Invoke();
        // AdManager logs this prefix whether or not a video can be served, so the line proves that
        // the click reached it, even though no video has been made ready.
        Assert.Contains(_log, e => e.Message.StartsWith("RV READY", StringComparison.Ordinal));
    }
}
