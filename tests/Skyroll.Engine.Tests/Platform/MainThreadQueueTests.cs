/*
 * Checks how work posted to a runtime's MainThread queue is run: by Step, on the thread that calls
 * Step, and not while the runtime is suspended. The callbacks append to a list, so its content
 * after a Step shows what ran and in which order.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Platform;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_game_thread_in_a_frame_and_waits_out_a_suspension()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        int gameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var poster = new Thread(() => runtime.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        poster.Start();
        // Joining guarantees that the post has happened, so the empty list shows that posting only
        // queues the work.
        poster.Join();
        Assert.Empty(ranOn);

        runtime.IsSuspended = true;
        runtime.Step(0.1f);
        Assert.Empty(ranOn);

        runtime.IsSuspended = false;
        runtime.Step(0.1f);
        Assert.Equal(new[] { gameThread }, ranOn);
    }

    [Fact]
    public void Work_posted_by_running_work_waits_for_the_next_frame_and_a_throwing_callback_does_not_stop_the_rest()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var order = new List<string>();
        runtime.MainThread.Post(() =>
        {
            order.Add("first");
            runtime.MainThread.Post(() => order.Add("posted by first"));
        });
        runtime.MainThread.Post(() => throw new InvalidOperationException("boom"));
        runtime.MainThread.Post(() => order.Add("after the throw"));

        // The exception must not escape Step either, or the test would end here.
        runtime.Step(0.1f);
        Assert.Equal(new[] { "first", "after the throw" }, order);
        runtime.Step(0.1f);
        Assert.Equal(new[] { "first", "after the throw", "posted by first" }, order);
    }
}
