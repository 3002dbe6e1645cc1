using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Ball;
using Skyroll.Testing;

namespace Skyroll.Game.Tests;

/// <summary>
/// Frames of steady play in a shipped level allocate nothing, so that a long session never
/// stops for the collector: the frame loop itself, and the level's moments that are made ahead.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private static long AllocatedOver(ShippedLevel level, int frames) =>
        Allocations.LeastOver(() => level.Host.StepFrames(frames));

    [Fact]
    public void Rolling_along_a_level_and_resting_on_it_allocate_nothing()
    {
        using var level = new ShippedLevel(1);
        // The level's first frames make what it plays with; a first pass warms every path.
        // More than a whole cycle of the magnet offer, so that every recycled tween and wait exists.
        level.Host.StepFrames(1500);
        Assert.Equal(0, AllocatedOver(level, 1200));
    }

    [Fact]
    public void Every_level_of_a_session_starts_with_its_sparks_and_key_bursts_made_ahead()
    {
        using var level = new ShippedLevel(1);
        var pool = BurstPool.Of(level.Runtime);
        var sparks = SparkPool.Of(level.Runtime);
        // Levels one after another in one runtime, as a player goes on: the old level still
        // stands while the next is built, and its resting copies go with it.
        for (int n = 2; n <= 4; n++)
        {
            StoredKeys.Level.Set(n - 1);
            PlayerHolder._isRestarting = false;
            level.Runtime.Scenes.LoadScene(Skyroll.Game.Scenes.Level1Scene.SceneName);
            level.Host.StepFrames(3);
            var keyBurst = PlayerContrtoller.instance!._Key_AE!;
            Assert.Equal(1, sparks.Count);
            Assert.Equal(PlayFeedback.KeysAhead, pool.CountOf(keyBurst));

            // The level's first hit takes the spark made ahead; the keys' bursts take theirs.
            sparks.Show(Vector3.Zero, Quaternion.Identity);
            for (int k = 0; k < PlayFeedback.KeysAhead; k++) pool.Show(keyBurst, new Vector3(k, 0, 0), Quaternion.Identity);
            Assert.Equal(1, sparks.Count);
            Assert.Equal(PlayFeedback.KeysAhead, pool.CountOf(keyBurst));
        }
    }

    [Fact]
    public void Coins_taken_in_play_fly_on_the_flights_made_with_the_level_and_allocate_nothing()
    {
        using var level = new ShippedLevel(1);
        // Past the level's first moments, so that the counter coins' tweens are recycled ones.
        level.Host.StepFrames(1500);
        var ball = PlayerContrtoller.instance!;
        // Coins still lying ahead, each taken as the ball takes one, then flown in and gone.
        var ahead = SceneObject.FindAllWithTag(CoinAnimationGamePlay.CoinTag);
        Assert.True(ahead.Count >= 4, $"level 1 has {ahead.Count} coins left");
        Assert.All(ahead, c => Assert.False(c.GetComponent<CoinAnimationGamePlay>()!.Enabled));
        int next = 0;
        var flown = new List<SceneObject>(4);
        void TakeOne()
        {
            var coin = ahead[next++];
            ball.CoinPickup(coin);
            if (flown.Count < flown.Capacity) flown.Add(coin);
            level.Host.StepSeconds(1f);
        }
        TakeOne();
        int count = ball.count;
        Assert.Equal(0, Allocations.LeastOver(TakeOne));
        Assert.All(flown, c => Assert.True(c == null, "the coin flew in and is gone"));
        Assert.Equal(count + PlayerContrtoller.CoinValue * (next - 1), ball.count);
    }

    [Fact]
    public void Taking_a_key_in_play_allocates_nothing_and_the_key_hops_away()
    {
        using var level = new ShippedLevel(16);
        level.Host.StepFrames(1500);
        var ball = PlayerContrtoller.instance!;
        var keys = SceneObject.FindAllWithTag("Key");
        Assert.True(keys.Count >= 2, $"level 16 has {keys.Count} keys");
        var start = keys.Select(k => k.Transform.Position).ToList();
        var highest = new List<float>(keys.Count);
        int taken = 0;
        // Each pass takes the next key as the ball does: the count, the burst, the counter's
        // effect and the hop, which rises, sinks back and removes the key.
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            var key = keys[taken++];
            ball.OnTriggerEnter(key.GetComponent<Skyroll.Engine.Physics.Collider>()!);
            float top = float.MinValue;
            for (int i = 0; i < 60; i++)
            {
                if (key) top = MathF.Max(top, key.Transform.Position.Y);
                level.Host.Step();
            }
            if (highest.Count < highest.Capacity) highest.Add(top);
        }, passes: keys.Count));
        Assert.Equal(taken, ball.KeyCollected);
        Assert.All(keys.Take(taken), k => Assert.True(k == null, "the key hopped and is gone"));
        for (int i = 0; i < taken; i++) Assert.Equal(start[i].Y + CoinAnimationNew.Height, highest[i], 3);
    }

    [Fact]
    public void A_key_counter_effect_made_with_the_level_wakes_in_play_as_a_new_copy_does_and_allocates_nothing()
    {
        using var level = new ShippedLevel(1);
        // Past the level's first moments, so that the tweens the effect plays are recycled ones.
        level.Host.StepFrames(1500);
        var ball = PlayerContrtoller.instance!;
        var template = ball.keyPrefab!;
        var parent = ball._KeyText!.Transform.Parent;
        var pool = BurstPool.Of(level.Runtime);
        // Made ahead, as the next level's copies are made while it is built.
        pool.PrepareCopies(template, PlayFeedback.KeysAhead);
        static (Vector3, Vector2, float, Vector3) Look(SceneObject o) => (o.Transform.LocalPosition,
            o.GetComponent<Skyroll.Engine.UI.RectTransform>()!.AnchoredPosition,
            o.GetComponent<Skyroll.Engine.UI.CanvasGroup>()!.Alpha, o.Transform.GetChild(0).LocalScale);
        var fresh = SceneObject.Instantiate(template, parent);
        level.Host.StepFrames(10);
        var expected = Look(fresh);
        SceneObject.Destroy(fresh);
        level.Host.StepFrames(1);

        // Each copy is placed and plays as the copy made in play, ten frames into the same tweens, and goes.
        var looks = new List<(Vector3, Vector2, float, Vector3)>(PlayFeedback.KeysAhead);
        var parents = new List<Transform?>(PlayFeedback.KeysAhead);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            var effect = pool.Take(template, parent);
            level.Host.StepFrames(10);
            if (looks.Count < looks.Capacity)
            {
                looks.Add(Look(effect));
                parents.Add(effect.Transform.Parent);
            }
            SceneObject.Destroy(effect);
            level.Host.StepFrames(1);
        }, passes: PlayFeedback.KeysAhead));
        Assert.NotEmpty(looks);
        Assert.All(looks, look => Assert.Equal(expected, look));
        Assert.All(parents, p => Assert.Same(parent, p));
    }

    [Fact]
    public void A_checkpoint_flash_shown_again_allocates_nothing()
    {
        using var level = new ShippedLevel(1);
        level.Host.StepFrames(1500);
        var gate = GameManager.instance!.currentlvl!.Transform.Find("Checkpoints")!.GetChild(0);
        var template = (SceneObject)Skyroll.Engine.Resources.GameResources.Load("Effects/CheckpointFlash")!;
        var pool = BurstPool.Of(level.Runtime);
        // The first showing lets the scene's lists grow to hold a burst; the next ones reuse all of it.
        pool.Show(template, gate.Position, Quaternion.Identity);
        level.Host.StepFrames(120);
        // Every showing rests again; the least of a few showings is what one costs.
        var shown = new List<SceneObject>(3);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            var flash = pool.Show(template, gate.Position, Quaternion.Identity);
            level.Host.StepFrames(120);
            if (shown.Count < shown.Capacity) shown.Add(flash);
        }));
        Assert.All(shown, flash => Assert.False(flash.ActiveSelf, "the flash played out and rests"));
    }

    [Fact]
    public void Passing_a_checkpoint_in_play_allocates_nothing()
    {
        using var level = new ShippedLevel(10);
        level.Host.StepFrames(1500);
        var ball = PlayerContrtoller.instance!;
        var gates = SceneObject.FindAllWithTag("CheckPoint");
        Assert.True(gates.Count >= 3, $"level 10 has {gates.Count} checkpoints");
        int passed = 0;
        // Each pass crosses the next gate as the ball does: its chime, event, flash and notice,
        // then the notice's time up and taken down.
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            ball.OnTriggerEnter(gates[passed++].GetComponent<Skyroll.Engine.Physics.Collider>()!);
            level.Host.StepFrames(150);
        }, passes: gates.Count));
        Assert.All(gates.Take(passed), g => Assert.Equal("Untagged", g.Tag));
        Assert.Equal("level_10_checkpoint", Skyroll.Game.Services.AnalyticsEvents.RecorderOf(level.Runtime).Snapshot()[^1].Name);
    }

    [Fact]
    public void Being_taken_in_and_reaching_the_finish_allocate_nothing()
    {
        // Levels one after another in one runtime, as a session plays them: the first finish
        // lets the runtime's tweens and lists grow, and a finish comes once a level, so the
        // least over the later ones is what one costs.
        using var level = new ShippedLevel(5);
        long least = long.MaxValue;
        foreach (int n in new[] { 5, 7, 8 })
        {
            if (n != 5)
            {
                StoredKeys.Level.Set(n - 1);
                PlayerHolder._isRestarting = false;
                level.Runtime.Scenes.LoadScene(Skyroll.Game.Scenes.Level1Scene.SceneName);
            }
            level.Host.StepFrames(1500);
            var ball = PlayerContrtoller.instance!;
            var takeOver = SceneObject.FindAll<Skyroll.Game.Gameplay.Track.AnimatePlayerOnWin>().Single();
            var bar = SceneObject.FindAllWithTag("WinBar").Single().GetComponent<Skyroll.Engine.Physics.Collider>()!;
            var sphere = ball.GetComponent<Skyroll.Engine.Physics.SphereCollider>()!;
            int coins = StoredKeys.Coins.Get(), levels = StoredKeys.Level.Get();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The ball taken over for its glide, and the bar: the roll, the sound, the stored
            // progress, the event, the confetti and the win's delayed call.
            takeOver.OnTriggerEnter(sphere);
            ball.OnTriggerEnter(bar);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            level.Host.StepFrames(30);
            if (n != 5) least = Math.Min(least, bytes);
            Assert.True(ball.Finished);
            Assert.Equal(levels + 1, StoredKeys.Level.Get());
            Assert.Equal(coins + ball.count, StoredKeys.Coins.Get());
            Assert.True(level.Runtime.Invokes.IsPending(ball, nameof(PlayerContrtoller.WinInvoke)));
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Every_lift_has_the_point_it_carries_the_ball_from_before_the_ball_rides_it()
    {
        using var level = new ShippedLevel(8);
        level.Host.StepFrames(3);
        var lifts = SceneObject.FindAllWithTag("lift");
        Assert.NotEmpty(lifts);
        foreach (var lift in lifts)
        {
            var made = lift.Transform.Find(TrackContacts.RideAnchorName);
            Assert.NotNull(made);
            // Riding it takes the point made with the level.
            Assert.Same(made, TrackContacts.RideAnchor(lift.Transform));
            Assert.Equal(0, Allocations.LeastOver(() => TrackContacts.RideAnchor(lift.Transform)));
        }
        // The ball's first ride of each lift hangs it from that point and lets it go again, as
        // the ball's contacts do; each pass is another lift's first ride.
        var ball = PlayerContrtoller.instance!.Transform;
        int rides = 0;
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            var anchor = TrackContacts.RideAnchor(lifts[rides++].Transform);
            ball.SetParent(anchor, true);
            Assert.Same(anchor, ball.Parent);
            ball.SetParent(null, true);
        }, passes: lifts.Count));
    }

    [Fact]
    public void Levels_played_to_their_finish_one_after_another_allocate_nothing_after_their_first_seconds()
    {
        // A session as the autopilot plays one, in a runtime composed as the game's (without the
        // platform's services, as the benchmarks run it): a first level lets the runtime's lists
        // grow to a level's size, and each level after it, past its first two seconds, makes
        // nothing up to its finish. The levels: lifts (8), a finish that leads to a bonus level
        // (14), keys taken into the counter (16), a stack of crates knocked flying (25).
        using var runtime = new Skyroll.Engine.GameRuntime(new RuntimeOptions { Seed = 5 });
        Skyroll.Game.Startup.GameRoot.Compose(runtime);
        var host = new Skyroll.Engine.Hosting.HeadlessHost(runtime);
        var holder = new SceneObject("Autopilot");
        var pilot = holder.AddComponent<Skyroll.Game.Gameplay.Autopilot.BallAutopilot>();
        SceneObject.DontDestroyOnLoad(holder);
        var bytes = new Dictionary<int, long>();
        foreach (int n in new[] { 4, 8, 14, 16, 25 })
        {
            StoredKeys.Level.Set(n - 1);
            PlayerHolder._isRestarting = false;
            runtime.Scenes.LoadScene(Skyroll.Game.Scenes.Level1Scene.SceneName);
            host.StepFrames(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool done = host.StepUntil(() => pilot.Finished || pilot.Lost, Skyroll.Game.Scenes.Dev.LevelPlaythrough.MaxFrames);
            if (n != 4) bytes[n] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(done && pilot.Finished, $"level {n} was finished");
        }
        Assert.All(bytes, level => Assert.True(level.Value == 0, $"level {level.Key}: {level.Value} B"));
        runtime.Scenes.Register("Teardown", _ => { });
        runtime.Scenes.LoadScene("Teardown");
        host.Step();
    }

    [Fact]
    public void The_level_label_shows_the_level_the_finish_advanced_to_without_making_its_text()
    {
        using var level = new ShippedLevel(11);
        level.Host.StepFrames(3);
        var panel = Skyroll.Game.UI.GamePlayPanel.instance!;
        Assert.Equal("Level: 11", panel.LevelNumber!.Value);
        // Each pass is a finish: the stored level goes on by one and the label follows.
        int advanced = 0;
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            advanced++;
            StoredKeys.Level.Add(1);
            panel.Update();
        }));
        Assert.Equal("Level: " + (11 + advanced), panel.LevelNumber.Value);
    }

    [Fact]
    public void A_bonus_level_tooltip_going_away_allocates_nothing()
    {
        using var level = new ShippedLevel(5);
        level.Host.StepFrames(3);
        var manager = GameManager.instance!;
        Assert.True(manager.toolTipObj, "level 5 is a bonus level with a tooltip");
        Assert.Equal(0, Allocations.LeastOver(manager.HideToolTip));
    }

    [Fact]
    public void The_level_events_sent_in_play_allocate_nothing()
    {
        using var level = new ShippedLevel(10);
        level.Host.StepFrames(3);
        var recorder = Skyroll.Game.Services.AnalyticsEvents.RecorderOf(level.Runtime);
        // The names the level sends as a checkpoint is passed and at the finish, and their log
        // lines, were made as it started, and the recorder keeps each event in the room it took
        // when it was made: sending one makes nothing new.
        foreach (var name in new[] { "level_10_checkpoint", "level_10_win" })
        {
            Skyroll.Game.Services.AnalyticsEvents.LogEvent(name);
            Assert.Equal(0, Allocations.LeastOver(() => Skyroll.Game.Services.AnalyticsEvents.LogEvent(name)));
            Assert.Equal(name, recorder.Snapshot()[^1].Name);
        }
    }

    [Fact]
    public void A_cannon_shot_shown_each_pass_allocates_nothing()
    {
        using var level = new ShippedLevel(35);
        var cannons = SceneObject.FindAll<PropTimeline>();
        Assert.True(cannons.Count >= 2, $"level 35 has {cannons.Count} cannons");
        var shots = cannons.Select(c => c.Transform.Find("Shot")!.SceneObject).ToList();
        // Past each cannon's first showings, so that their lists have grown to what a showing holds.
        level.Host.StepFrames(600);
        int passes = cannons.Sum(c => c.Pass);
        // One pass of the timeline (three seconds) shows and hides every shot once.
        Assert.Equal(0, AllocatedOver(level, 180));
        Assert.True(cannons.Sum(c => c.Pass) >= passes + cannons.Count, "every cannon fired while measured");
        Assert.All(shots, shot => Assert.NotNull(shot.GetComponent<Skyroll.Engine.Physics.RigidBody>()));
    }
}
