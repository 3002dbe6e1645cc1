/*
 * Checks the life of single tweens: delay, start, loops, callbacks, completion, kill and reuse.
 * Each test creates a TweenWorld before the first tween, since the static Tweens calls need a
 * runtime, and steps it in frames of 1/8 s, so eight frames are one second. Most tweens read and
 * write a captured local through a getter and setter, which lets the test change the value between
 * frames or count the writes. Linear easing is set where a value in mid-flight is compared, so
 * that it can be worked out by hand.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0.5f, 0.125f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0.5f)]
    [InlineData(true, 1f, 0.5f)]
    public void Game_time_tweens_and_their_delays_follow_the_time_scale_and_real_time_ones_do_not(bool realTime, float timeScale, float expected)
    {
        // At scale 0.5 the 0.75 s of real time are 0.375 s of game time; less the 0.25 s delay,
        // 0.125 s of the tween has played. In real time 0.5 s has played whatever the scale.
        using var w = new TweenWorld();
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).SetRealTime(realTime);
        w.TimeScale = timeScale;
        w.Frames(6); // 0.75 s of real time

        Assert.Equal(expected, v, 5);
        // A tween counts as started only once its delay is over, so at scale 0 it is still
        // waiting.
        Assert.Equal(expected > 0f, t.HasStarted);

        w.TimeScale = 1f;
        // 2.5 s is enough for the slowest row, which still has its whole delay and duration ahead.
        w.Frames(20);
        Assert.Equal(1f, v);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_unless_from_gives_one()
    {
        using var w = new TweenWorld();
        float a = 0f, b = 0f;
        var ta = Tweens.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        var tb = Tweens.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).From(2f);
        Assert.Equal(2f, b); // From puts its value on at once

        w.Frames(2);
        Assert.False(ta.HasStarted);
        // Both values change in mid-delay. The tween without From takes 5 as its start when the
        // delay ends, while the other writes its fixed 2 over the change.
        a = 5f;
        b = 5f;
        w.Frames(2); // the delay ends exactly here
        Assert.Equal(5f, a);
        Assert.Equal(2f, b);

        w.Frames(4);
        // Half of the way from 5 to 10 is 7.5, and from 2 to 10 it is 6.
        Assert.Equal(7.5f, a);
        Assert.Equal(6f, b);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 10, 1.25f)]
    [InlineData(LoopType.Restart, 2, 16, 2f)]
    [InlineData(LoopType.Yoyo, 2, 8, 2f)]
    [InlineData(LoopType.Yoyo, 2, 12, 1.5f)]
    [InlineData(LoopType.Yoyo, 2, 16, 1f)]
    [InlineData(LoopType.Yoyo, 3, 24, 2f)]
    [InlineData(LoopType.Yoyo, -1, 40, 2f)]
    [InlineData(LoopType.Incremental, 2, 12, 2.5f)]
    [InlineData(LoopType.Incremental, 2, 16, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, int frames, float expected)
    {
        // One pass is 8 frames from 1 to 2. After 12 frames Yoyo is halfway back at 1.5, while
        // Incremental began its second pass at 2 and stands at 2.5. Yoyo with 3 loops ends at 2,
        // because its third pass runs forwards.
        using var w = new TweenWorld();
        float v = 1f;
        var t = Tweens.To(() => v, x => v = x, 2f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        w.Frames(frames);
        Assert.Equal(expected, v, 5);
        // Endless rows are left out, as a tween with -1 loops does not finish.
        if (loops > 0 && frames >= loops * 8) Assert.False(t.IsActive);
    }

    [Fact]
    public void Callbacks_come_in_order_and_completion_once_after_the_final_value()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add($"start {v}"))
            .OnStepComplete(() => log.Add($"step {v}"))
            .OnComplete(() => log.Add($"complete {v}"))
            .OnKill(() => log.Add("kill"));
        w.Frames(20);
        // The start callback still sees 0, before the first new value is written. Each of the two
        // loops reports a step, the last one also completes, and the automatic kill comes after
        // that.
        Assert.Equal(["start 0", "step 1", "step 1", "complete 1", "kill"], log);
    }

    [Fact]
    public void A_kept_tween_completes_again_after_a_restart_and_rewinds_without_completing()
    {
        using var w = new TweenWorld();
        float v = 3f;
        int completes = 0, rewinds = 0;
        var t = Tweens.To(() => v, x => v = x, 7f, 0.5f).SetEase(Ease.OutBack).SetAutoKill(false)
            .OnComplete(() => completes++).OnRewind(() => rewinds++);
        w.Frames(10);
        // The extra frames after the end do not complete the tween a second time.
        Assert.Equal((7f, 1, true), (v, completes, t.IsComplete));

        t.PlayBackwards();
        w.Frames(10);
        // Arriving at the start raises the rewind callback and leaves the completion count at 1.
        Assert.Equal((3f, 1, 1), (v, completes, rewinds));

        t.Restart();
        w.Frames(10);
        Assert.Equal((7f, 2), (v, completes));
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Goto_and_complete_jump_and_complete_reads_the_start_of_a_tween_still_waiting()
    {
        using var w = new TweenWorld();
        float v = 1f;
        var t = Tweens.To(() => v, x => v = x, 3f, 1f).SetEase(Ease.Linear).SetDelay(5f).SetAutoKill(false);
        // The position does not include the delay: 0.25 s into the tween is a quarter of the way
        // from 1 to 3, although 5 s of waiting remain. The tween is paused there, so it cannot
        // disturb v below.
        t.Goto(0.25f);
        Assert.Equal(1.5f, v);
        Assert.False(t.IsPlaying);

        int completes = 0;
        var waiting = Tweens.To(() => v, x => v = x, 9f, 1f).SetDelay(5f).OnComplete(() => completes++);
        // Complete skips the delay, writes the end value, raises the callback once and kills the
        // tween, all within this call.
        waiting.Complete();
        Assert.Equal((9f, 1, false), (v, completes, waiting.IsActive));
    }

    [Fact]
    public void Killing_a_tween_in_its_own_callback_stops_it_at_once()
    {
        using var w = new TweenWorld();
        float v = 0f;
        int updates = 0, completes = 0, kills = 0;
        // The callback has to refer to the tween that it belongs to, so the variable is declared
        // first. It is assigned before a frame can run the callback.
        Tweener<float> t = null!;
        t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                updates++;
                if (v >= 0.25f) t.Kill(complete: true);
            })
            .OnComplete(() => completes++)
            .OnKill(() => kills++);
        w.Frames(20);
        // v is 0.125 after the first frame and 0.25 after the second, where the kill happens.
        // Completing on the way out writes 1 and raises OnComplete, but no third update.
        Assert.Equal((1f, 2, 1, 1), (v, updates, completes, kills));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_from_the_value_left_behind()
    {
        using var w = new TweenWorld();
        float v = 0f;
        Tweener<float>? second = null;
        Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => second = Tweens.To(() => v, x => v = x, 3f, 0.25f).SetEase(Ease.Linear));
        w.Frames(2);
        Assert.NotNull(second);
        Assert.Equal(1f, v);
        // The new tween is not advanced in the frame that created it, so it has not yet read its
        // start value.
        Assert.False(second!.HasStarted);

        w.Frames(1);
        // Half of its 0.25 s has passed, and v is halfway from 1 to 3.
        Assert.Equal(2f, v);
        w.Frames(1);
        Assert.Equal(3f, v);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_before_they_touch_it_again()
    {
        using var w = new TweenWorld();
        var obj = new SceneObject("coin");
        float v = 0f;
        int sets = 0, kills = 0;
        // SetTarget ties this tween to the object; without it nothing would link the captured
        // local to the object's destruction.
        var generic = Tweens.To(() => v, x => { sets++; v = x; }, 1f, 1f).SetTarget(obj).OnKill(() => kills++);
        var move = obj.Transform.TweenLocalMove(new(0, 5, 0), 1f).OnKill(() => kills++);
        w.Frames(1);
        SceneObject.Destroy(obj);
        w.Frames(1); // the destroy takes effect at the end of this frame
        int setsAtDestroy = sets;
        w.Frames(10);

        // One write came from each of the two frames, since the object still exists while the
        // second frame updates the tweens.
        Assert.Equal(2, setsAtDestroy);
        Assert.Equal(setsAtDestroy, sets);
        Assert.Equal(2, kills);
        Assert.False(generic.IsActive);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Tweens_are_found_killed_and_counted_by_target_and_by_id()
    {
        using var w = new TweenWorld();
        var obj = new SceneObject("badge");
        float v = 0f;
        // No SetTarget is needed here: a tween made from a transform belongs to that transform's
        // object, which is why Kill(obj) below counts 2.
        obj.Transform.TweenScale(2f, 1f);
        Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(obj);
        var byId = Tweens.To(() => v, x => v = x, 1f, 1f).SetId("pulse");
        var other = Tweens.To(() => v, x => v = x, 1f, 1f).SetId("other");
        Assert.Equal(4, Tweens.PlayingCount);

        Assert.Equal(1, Tweens.Pause("pulse"));
        // A paused tween leaves the playing count but stays in the active one.
        Assert.Equal(3, Tweens.PlayingCount);
        Assert.Equal(4, Tweens.ActiveCount);
        Assert.True(Tweens.IsTweening(obj));

        Assert.Equal(2, Tweens.Kill(obj));
        Assert.False(Tweens.IsTweening(obj));
        Assert.Equal(1, Tweens.Kill("pulse"));
        Assert.False(byId.IsActive);
        Assert.True(other.IsActive);

        // Only the tween with the id "other" is left by now.
        Assert.Equal(1, Tweens.KillAll());
        w.Frames(1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 315f)]
    [InlineData(RotateMode.Full, 135f)]
    public void Rotations_turn_the_shortest_way_unless_told_to_go_the_full_way(RotateMode mode, float yawAtHalf)
    {
        // From 0 to 270 degrees the shortest way is 90 degrees backwards, so halfway is -45, the
        // same as 315. The full way passes through 135.
        using var w = new TweenWorld();
        var obj = new SceneObject("wheel");
        obj.Transform.TweenLocalRotate(new(0, 270, 0), 1f, mode).SetEase(Ease.Linear);
        w.Frames(4);
        Assert.True(MathUtil.Angle(obj.Transform.LocalRotation, MathUtil.Euler(0, yawAtHalf, 0)) < 0.01f);
        w.Frames(4);
        Assert.True(MathUtil.Angle(obj.Transform.LocalRotation, MathUtil.Euler(0, 270, 0)) < 0.01f);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_kills_only_its_own_tween()
    {
        using var w = new TweenWorld();
        var errors = new List<string>();
        Action<LogEntry> sink = e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };
        // The sink is added to the static Log, so the finally block must remove it or it would go
        // on collecting in later tests.
        Log.AddSink(sink);
        try
        {
            float v = 0f;
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
            w.Frames(4);
            // The exception from the setter does not leave Frames: it kills the tween, and the
            // other one still finishes its 0.5 s.
            Assert.False(bad.IsActive);
            Assert.Equal(1f, v);
            Assert.Contains(errors, m => m.Contains("boom"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_recycled_tween_keeps_nothing_of_its_last_use()
    {
        using var w = new TweenWorld();
        w.Runtime.Tweens.RecycleTweens = true;
        float v = 0f;
        int stale = 0;
        // Nearly every option is set to something other than what the second tween needs, so that
        // a leftover would change its value, timing or callbacks.
        var first = Tweens.To(() => v, x => v = x, 9f, 3f).SetDelay(1f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.InBack)
            .SetRealTime().SetAutoKill(false).SetId("old").From(5f).OnComplete(() => stale++).OnKill(() => stale++);
        first.Kill();
        // The kill raised OnKill, and From(5f) wrote to v. Both are reset so that only the second
        // use can alter them.
        stale = 0;
        v = 0f;
        w.Frames(1);

        var second = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        Assert.Null(second.Id);
        // With game time halved, 4 frames advance the tween by 0.25 s of its 0.5 s. Had the
        // real-time flag been kept, it would be finished by then.
        w.TimeScale = 0.5f;
        w.Frames(4);
        Assert.Equal(0.5f, v);
        w.Frames(4);
        Assert.Equal((1f, 0), (v, stale));
        Assert.False(second.IsActive); // completed, killed and back in the pool, where it reads as killed
    }
}
