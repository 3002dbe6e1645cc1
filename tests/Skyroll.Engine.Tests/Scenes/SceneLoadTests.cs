/*
 * Checks how scenes load, reload, unload and hand over, by stepping a TestGame frame by frame.
 * Each test registers scene builders with the runtime's SceneManager, asks for a load and calls
 * Step, since a request does nothing visible until a frame runs. The results are read from the
 * shared event log that the probe components write to, from lookups by name or type, and from the
 * load operation. The log keeps growing across steps, so a test clears it or filters it before
 * comparing.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.Tests.Core;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so scenes, events and frame numbers
    /// start afresh every time.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private SceneManager Scenes => _game.Runtime.Scenes;

    /// <summary>
    /// A is created before C on purpose: A's PeerFinder can find C in Awake only if no Awake runs
    /// until the whole builder has finished.
    /// </summary>
    private void RegisterLevel()
    {
        Scenes.Register("Level1", _ =>
        {
            var finder = new SceneObject("A");
            finder.AddComponent<LifecycleProbe>();
            finder.AddComponent<PeerFinder>().Target = "C";
            new SceneObject("B").AddComponent<LifecycleProbe>();
            var c = new SceneObject("C");
            c.AddComponent<LifecycleProbe>();
            var hidden = new SceneObject("Hidden", c.Transform);
            hidden.AddComponent<LifecycleProbe>();
            // Switched off while the scene is still being built, so its probe must log nothing
            // until a test activates it.
            hidden.SetActive(false);
            new SceneObject("Service").AddComponent<PersistentService>();
            new SceneObject("Ball").AddComponent<FrameCounter>();
        });
    }

    [Fact]
    public void Every_object_of_a_loaded_scene_is_awake_and_enabled_before_any_start()
    {
        RegisterLevel();
        Scenes.LoadScene("Level1");
        _game.Step();
        int loadFrame = _game.Frame;
        Assert.DoesNotContain(_game.Events.Texts, t => t.StartsWith("Start"));
        _game.Step();

        var texts = _game.Events.Texts;
        int firstStart = texts.FindIndex(t => t.StartsWith("Start"));
        int lastWake = texts.FindLastIndex(t => t.StartsWith("Awake") || t.StartsWith("OnEnable"));
        // If no Start was logged, firstStart is -1 and this fails as well, because lastWake is
        // never below -1.
        Assert.True(lastWake < firstStart, string.Join(", ", texts));
        Assert.Equal(new[] { "Start A", "Start B", "Start C" }, texts.Where(t => t.StartsWith("Start")));
        Assert.Equal(loadFrame + 1, _game.Events.FrameOf("Start A"));
        Assert.Contains("A found C", texts); // C was built after A, yet A's Awake sees it
        Assert.DoesNotContain("Awake Hidden", texts);

        SceneObject.Find("C")!.Transform.Find("Hidden")!.SceneObject.SetActive(true);
        _game.Step();
        // The filter covers the whole log, so this also shows that nothing reached Hidden before
        // its activation.
        Assert.Equal(new[] { "Awake Hidden", "OnEnable Hidden", "Start Hidden" }, _game.Events.Texts.Where(t => t.EndsWith("Hidden")));
    }

    [Fact]
    public void A_reload_rebuilds_every_object_and_objects_kept_across_loads_stay()
    {
        RegisterLevel();
        Scenes.LoadScene("Level1");
        _game.Step(3);
        var ball = SceneObject.Find("Ball")!;
        var counter = ball.GetComponent<FrameCounter>()!;
        var ballTransform = ball.Transform;
        var service = SceneObject.FindFirst<PersistentService>()!;
        int ticks = service.Ticks;
        // Clearing here means that the single "service awake" checked at the end comes from the
        // copy built by the reload.
        _game.Events.Clear();

        Scenes.LoadScene(0);
        _game.Step(3);

        // The variables still refer to the old objects, so these comparisons hold only because the
        // engine's equality treats a destroyed object as null.
        Assert.True(ball == null && counter == null && ballTransform == null && !ball);
        var newBall = SceneObject.Find("Ball")!;
        Assert.NotSame(ball, newBall);
        Assert.True(newBall.GetComponent<FrameCounter>()!.Updates > 0);
        // "OnD" matches both OnDestroy and OnDisable. Sorting leaves the order of the calls out of
        // the check, and Hidden is absent because it never woke.
        Assert.Equal(new[] { "OnDestroy A", "OnDestroy B", "OnDestroy C", "OnDisable A", "OnDisable B", "OnDisable C" },
            _game.Events.Texts.Where(t => t.StartsWith("OnD")).OrderBy(t => t));

        // The first service lives on and keeps counting; the copy the reload built removed itself.
        Assert.True(service);
        Assert.Same(service, SceneObject.FindFirst<PersistentService>());
        Assert.Single(SceneObject.FindAll<PersistentService>());
        Assert.Equal(Scenes.PersistentScene, service.SceneObject.Scene);
        // One tick for each of the three steps, so the routine misses no frame, not even the one
        // that loads.
        Assert.Equal(ticks + 3, service.Ticks);
        Assert.Single(_game.Events.Texts, "service awake");
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_that_asked_for_it()
    {
        Scenes.Register("First", _ => new SceneObject("Switcher").AddComponent<SceneSwitcher>());
        Scenes.Register("Second", _ => new SceneObject("Second root"));
        Scenes.LoadScene("First");
        _game.Step(2);
        // The switcher logs a "late in" line every frame, so the earlier ones must go before the
        // exact comparison below.
        _game.Events.Clear();

        SceneObject.FindFirst<SceneSwitcher>()!.LoadNext = "Second";
        _game.Step();
        // Both lines name First although the load was requested in Update: the switch waits until
        // LateUpdate has run, then happens within the same step.
        Assert.Equal(new[] { "after the request in First", "late in First" }, _game.Events.Texts);
        Assert.Equal("Second", Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.FindFirst<SceneSwitcher>());

        using var log = new LogCapture();
        Scenes.LoadScene("Nowhere");
        Assert.Null(Scenes.LoadSceneAsync(17));
        // An unknown name and an unknown index log one entry each instead of throwing, and the
        // active scene stays.
        Assert.Equal(2, log.Entries.Count);
        _game.Step();
        Assert.Equal("Second", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_held_background_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        Scenes.Register("Menu", _ => new SceneObject("Menu root").AddComponent<LifecycleProbe>());
        Scenes.Register(new SceneDefinition("Level1", Build));
        static IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= 4; i++)
            {
                new SceneObject("Piece " + i).AddComponent<LifecycleProbe>();
                // Reports 0.25, 0.5, 0.75 and 1, giving the load four points at which it can pause
                // between pieces.
                yield return i / 4f;
            }
        }
        Scenes.LoadScene("Menu");
        _game.Step();

        var op = Scenes.LoadSceneAsync("Level1")!;
        // Set before the first step, so the load has no chance to activate on its own.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _game.Step();
            progress.Add(op.Progress);
        }
        // Comparing with a sorted copy proves that progress never goes down.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal(0.9f, progress[4]);
        Assert.True(progress[0] < 0.9f);
        Assert.False(op.IsDone || completed);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("Piece 1")); // built but not live
        Assert.DoesNotContain(_game.Events.Texts, t => t.Contains("Piece"));

        op.AllowSceneActivation = true;
        _game.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level1", Scenes.ActiveScene.Name);
        Assert.Equal(4, _game.Events.Texts.Count(t => t.StartsWith("Awake Piece")));
        // Only frame numbers are compared, so unloading Menu and waking Level1 may share a frame.
        Assert.True(_game.Events.FrameOf("OnDestroy Menu root") <= _game.Events.FrameOf("Awake Piece 1"));
    }

    [Fact]
    public void Objects_spawned_while_a_scene_unloads_do_not_live_on_outside_every_scene()
    {
        Scenes.Register("First", _ => new SceneObject("Spawner").AddComponent<SpawnOnDestroy>());
        Scenes.Register("Second", _ => { });
        Scenes.LoadScene("First");
        _game.Step();
        // Taken before the unload, because the lookup could not find it afterwards; its Spawned
        // property stays readable once the component is destroyed.
        var spawner = SceneObject.FindFirst<SpawnOnDestroy>()!;
        Scenes.LoadScene("Second");
        _game.Step(3);

        var leftBehind = spawner.Spawned!;
        Assert.Equal(0, leftBehind.Updates);
        Assert.True(leftBehind == null, "an object spawned by OnDestroy outlived its scene");
        // Second is empty, so a count above zero would mean that the spawned FrameCounter was
        // still registered for updates.
        Assert.Equal(0, _game.Runtime.Lifecycle.UpdatableCount);
    }
}
