/*
 * Checks that EventList calls listeners in the order they were added, survives one that throws,
 * and lets a run finish with the listeners it started with.
 */
using Skyroll.Game.Services;

namespace Skyroll.Game.Tests.Services;

public sealed class EventListTests
{
    [Fact]
    public void Listeners_run_in_order_a_throwing_one_does_not_stop_the_rest_and_changes_during_a_run_apply_next_time()
    {
        var events = new EventList();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        events.AddListener(() =>
        {
            calls.Add("first");
            events.AddListener(late);
        });
        events.AddListener(() => throw new InvalidOperationException("broken handler"));
        events.AddListener(second);

        events.Invoke();
        // `late` was added during this run, so it is absent; the throwing listener did not stop
        // `second`.
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        events.RemoveListener(second);
        events.RemoveListener(late);
        events.Invoke();
        Assert.Equal(new[] { "first" }, calls);
    }
}
