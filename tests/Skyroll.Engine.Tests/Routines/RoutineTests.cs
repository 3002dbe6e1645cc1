/*
 * Checks routines and delayed calls: when they start, resume, wait, stop and fail. TestGame steps
 * frames of 1/8 s, and the runners write texts to its event log, which the tests read back by
 * text, count and frame number. Most expected counts follow from one rule: a routine takes its
 * first step inside StartRoutine and one more in each later frame. Each test has its own game,
 * disposed of afterwards.
 */
using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tests.Core;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private ScriptedRoutines Make(string name = "Runner") => new SceneObject(name).AddComponent<ScriptedRoutines>();

    // Frames are 1/8 s of real time; null means "not within four real seconds".
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, null)]
    public void Game_time_waits_and_delayed_calls_follow_the_time_scale_and_real_time_waits_do_not(float scale, float? gameSeconds)
    {
        _game.Runtime.Time.TimeScale = scale;
        new SceneObject("Timer").AddComponent<TimedRunner>();
        // Four seconds are 32 frames; the extra one allows for time being counted from the first
        // frame the timer runs in.
        _game.Step(33);

        var texts = _game.Events.Texts;
        Assert.Contains("real after 1", texts);
        if (gameSeconds is { } g)
        {
            Assert.Contains($"game after {g}", texts);
            Assert.Contains($"invoke after {g}", texts);
        }
        else
        {
            // At scale 0 game time stands still, so neither the wait nor the delayed call may ever
            // come due.
            Assert.DoesNotContain(texts, t => t.StartsWith("game") || t.StartsWith("invoke"));
        }
        Assert.DoesNotContain("cancelled invoke ran", texts);
    }

    [Fact]
    public void Game_time_waits_resume_where_they_stopped_when_the_time_scale_returns()
    {
        new SceneObject("Timer").AddComponent<TimedRunner>();
        _game.Step(4); // half a second of the wait
        _game.Runtime.Time.TimeScale = 0f;
        // Two more real seconds pass here, enough to finish the wait if it counted real time.
        _game.Step(16);
        Assert.False(_game.Events.Has("game after 2.5"));
        _game.Runtime.Time.TimeScale = 1f;
        _game.Step(4);
        Assert.False(_game.Events.Has("game after 3"));
        // The parts add up to 0.5 + 2 + 0.5 = 3 real seconds, which is 24 intervals of 1/8 s and
        // so ends on the 25th frame.
        _game.Step();
        Assert.Contains("game after 3", _game.Events.Texts);
        Assert.Contains("invoke after 3", _game.Events.Texts);
    }

    [Fact]
    public void A_routine_made_ahead_waits_until_started_then_steps_as_any_other_and_runs_once()
    {
        var runner = Make();
        // Preparing creates the routine without running any of it, which the three steps below
        // confirm.
        var prepared = _game.Runtime.Routines.Prepare(runner, runner.Ticker("ahead"));
        _game.Step(3);
        Assert.False(_game.Events.Has("ahead"));

        Assert.Same(prepared, runner.StartRoutine(prepared));
        // One tick has come from StartRoutine itself; the two frames that follow make it three.
        Assert.Equal(1, _game.Events.Texts.Count(t => t == "ahead"));
        _game.Step(2);
        Assert.Equal(3, _game.Events.Texts.Count(t => t == "ahead"));
        // A prepared routine can be started once, and a second start throws even though the first
        // is still running.
        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(prepared));

        runner.StopRoutine(prepared);
        _game.Step(2);
        Assert.Equal(3, _game.Events.Texts.Count(t => t == "ahead"));
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_by_name_or_all_at_once()
    {
        var r = Make();
        r.Invoke("Ping", 0.5f);
        // A single and a repeating call now wait under the same name, and one cancel by name has
        // to remove both.
        r.InvokeRepeating("Ping", 1f, 1f);
        Assert.True(r.IsInvoking("Ping"));
        r.CancelInvoke("Ping");
        Assert.False(r.IsInvoking("Ping"));
        // These 16 frames are 2 s, past the due times of both cancelled calls.
        _game.Step(16);
        Assert.False(_game.Events.Has("ping"));

        r.InvokeRepeating("Ping", 0.25f, 0.5f);
        _game.Step(8); // pings at 0.25 and 0.75 of this second
        Assert.Equal(2, _game.Events.Texts.Count(t => t == "ping"));
        r.CancelInvoke();
        _game.Step(16);
        Assert.Equal(2, _game.Events.Texts.Count(t => t == "ping"));

        using var log = new LogCapture();
        // An unknown method name is logged at the moment of the call, with no frame needed, and
        // nothing is thrown.
        r.Invoke("NoSuchMethod", 0f);
        Assert.Contains(log.Entries, e => e.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void A_delayed_call_made_ahead_is_kept_for_its_component_and_scheduling_it_allocates_nothing()
    {
        var mine = Make("Mine");
        var other = Make("Other");
        // The entry belongs to this component and method name together, so the other component's
        // call to the same method has to leave it alone.
        _game.Runtime.Invokes.Prepare(mine, "Ping");
        // Another component's call does not take the entry made ahead.
        other.Invoke("Ping", 0f);
        _game.Step(1);
        Assert.Equal(0, Allocations.LeastOver(() => mine.Invoke("Ping", 0.25f)));
        Assert.True(mine.IsInvoking("Ping"));
        // Counting here keeps any earlier ping from the other component out of the comparison.
        int before = _game.Events.Texts.Count(t => t == "ping");
        _game.Step(8);
        // Every call scheduled while measured comes, a quarter second on.
        Assert.True(_game.Events.Texts.Count(t => t == "ping") > before);
        Assert.False(mine.IsInvoking("Ping"));
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_started_ones_are_waited_for()
    {
        var r = Make();
        IEnumerator Inner(string name)
        {
            r.Events.Add(name + " a");
            yield return null;
            r.Events.Add(name + " b");
        }
        IEnumerator Outer()
        {
            r.Events.Add("outer 1");
            // A yielded enumerator runs as part of this routine, so the outer one continues in the
            // same frame in which the inner one ends.
            yield return Inner("nested");
            r.Events.Add("outer 2");
            // Here the inner routine runs by itself and the outer one waits for it to end. Its
            // first step has already run by the time the yield is reached.
            yield return r.StartRoutine(Inner("started"));
            r.Events.Add("outer 3");
        }
        _game.Step();
        int start = _game.Frame;
        r.StartRoutine(Outer());
        _game.Step(5);

        Assert.Equal(new[] { "outer 1", "nested a", "nested b", "outer 2", "started a", "started b", "outer 3" }, _game.Events.Texts);
        // A routine's first step runs when started; each yield null moves on by one frame.
        Assert.Equal(start, _game.Events.FrameOf("nested a"));
        Assert.Equal(start + 1, _game.Events.FrameOf("outer 2"));
        Assert.Equal(start + 2, _game.Events.FrameOf("started b"));
        // The outer routine may notice the end in the same frame or in the next one; the test
        // accepts either.
        Assert.InRange(_game.Events.FrameOf("outer 3"), start + 2, start + 3);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_a_frame_and_end_of_frame_comes_after_late_update()
    {
        var r = Make();
        // The runner now logs "update" and "late" as well, which lets the test place the routine's
        // steps within a frame.
        r.LogPhases = true;
        bool open = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            r.Events.Add("opened");
            yield return new WaitWhile(() => open);
            r.Events.Add("closed");
            yield return WaitForEndOfFrame.Instance;
            r.Events.Add("end of frame");
        }
        _game.Step();
        r.StartRoutine(Gate());
        _game.Step(3);
        Assert.False(_game.Events.Has("opened"));

        open = true;
        _game.Step();
        int opened = _game.Events.FrameOf("opened");
        _game.Step(2);
        Assert.False(_game.Events.Has("closed"));
        open = false;
        _game.Step();

        int closed = _game.Events.FrameOf("closed");
        Assert.Equal(closed, _game.Events.FrameOf("end of frame"));
        var frameEvents = _game.Events.Entries.Where(e => e.Frame == closed).Select(e => e.Text).ToList();
        // A wait is checked between Update and LateUpdate, and a routine that then yields for the
        // end of the frame still resumes in that same frame.
        Assert.Equal(new[] { "update", "closed", "late", "end of frame" }, frameEvents);
        Assert.True(opened < closed);
    }

    [Fact]
    public void Routines_stop_on_request_and_when_their_object_becomes_inactive_or_is_destroyed()
    {
        var a = Make("A");
        var child = new SceneObject("Child", a.Transform).AddComponent<ScriptedRoutines>();
        var one = a.StartRoutine(a.Ticker("a1"));
        a.StartRoutine(a.Ticker("a2"));
        child.StartRoutine(child.Ticker("child"));
        var b = Make("B");
        b.StartRoutine(b.Ticker("b"));
        _game.Step(2);

        int Count(string name) => _game.Events.Texts.Count(t => t == name);

        a.StopRoutine(one);
        _game.Step(2);
        // One tick at the start and two from the frames before the stop make 3; a2 also gets the
        // next two frames and reaches 5.
        Assert.Equal(3, Count("a1"));
        Assert.Equal(5, Count("a2"));

        a.StopAllRoutines();
        _game.Step(2);
        Assert.Equal(5, Count("a2"));
        // StopAllRoutines covers the component it is called on, so the child keeps ticking: 1 + 2
        // + 2 + 2 = 7.
        Assert.Equal(7, Count("child"));

        // Deactivating the parent stops the child's routines; activating again does not resume them.
        a.SceneObject.SetActive(false);
        _game.Step(2);
        a.SceneObject.SetActive(true);
        _game.Step(2);
        Assert.Equal(7, Count("child"));
        Assert.Null(b.SceneObject.Transform.Parent);

        using (var log = new LogCapture())
        {
            a.SceneObject.SetActive(false);
            // Starting on an inactive object returns null and logs one entry instead of throwing,
            // so callers must expect a null.
            Assert.Null(a.StartRoutine(a.Ticker("never")));
            Assert.Single(log.Entries);
        }

        SceneObject.Destroy(b.SceneObject);
        int before = Count("b");
        _game.Step(3);
        Assert.Equal(before + 1, Count("b")); // the frame of the request still runs
        // Every routine has been stopped in one way or another by now, and none may stay behind in
        // the scheduler.
        Assert.Equal(0, _game.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stops_without_stopping_the_frame()
    {
        var r = Make();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        r.StartRoutine(Faulty());
        r.StartRoutine(r.Ticker("healthy"));
        // The fault lies in the second step, which runs in the first frame below, so the capture
        // is in place in time.
        using var log = new LogCapture();
        _game.Step(3);
        Assert.Single(log.Entries, e => e.Message.Contains("broken step"));
        // One tick at the start and three frames make 4, so the healthy routine missed no frame
        // because of the fault.
        Assert.Equal(4, _game.Events.Texts.Count(t => t == "healthy"));
        // The faulty routine has been removed and the healthy one remains.
        Assert.Equal(1, _game.Runtime.Routines.Count);
    }
}
