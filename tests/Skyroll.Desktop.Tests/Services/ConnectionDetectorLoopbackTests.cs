/*
 * Runs the connection detector against an HTTP host on loopback, with the game stepped by hand
 * through a fixture. Tests change the reported reachability, step the runtime, and compare the
 * requests recorded and the log with the detector's Available flag. Answers arrive in real time
 * while frames advance only when stepped, so waits for an answer step until a condition holds, and
 * only what must happen at once is checked after a single step.
 */
using System.Net;
using System.Net.Sockets;
using Skyroll.Engine.Platform;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Services;

public sealed class ConnectionDetectorLoopbackTests
{
    [Fact]
    public void Airplane_mode_at_launch_sends_nothing_and_turning_the_network_on_sends_a_request_at_once()
    {
        using var f = new LoopbackFixture(NetworkReachability.None, checkDelay: 1f);
        f.Step(40);
        Assert.Empty(f.Recorder.Sent);
        Assert.Equal(0, f.Host.RequestCount);
        Assert.False(f.Detector.Available);

        f.Reachability.Reachability = NetworkReachability.ViaCarrier;
        f.Step();
        Assert.Single(f.Recorder.Sent);
        // The request carries the current frame number, so it left in the very step that saw the
        // network return, without waiting out the one-second check delay.
        Assert.Equal(f.Runtime.Time.FrameCount, f.Recorder.Sent[0].Frame);

        f.StepUntil(() => f.Detector.Available);
        Assert.Equal(1, f.Host.RequestCount);
        Assert.Contains(f.Log, e => e.Message == "Web Request Sent Successfully");
    }

    [Fact]
    public void A_check_after_the_first_allocates_nothing_on_the_game_thread()
    {
        using var f = new LoopbackFixture(NetworkReachability.ViaLocalArea, checkDelay: 2 * LoopbackFixture.Frame);
        // Straight to the desktop client (the fixture's recorder keeps every request), and no list of lines.
        f.Runtime.SetService<IHttpClient>(f.Http);
        f.KeepLog = false;
        int answered = 0;
        Action<Engine.Logging.LogEntry> count = e => { if (e.Message == "Web Request Sent Successfully") answered++; };
        // The log is shared by the whole process, so the sink has to come off again in the finally
        // block or it would keep counting during later tests.
        Engine.Logging.Log.AddSink(count);
        try
        {
            // One deadline covers all the calls below. Past it Checks returns early, and a
            // measurement without any check could show zero bytes, so the deadline is asserted
            // before the byte count.
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            void Checks(int n)
            {
                // The target is relative to the running count: from 0, Checks(3) returns at 3
                // answers and the next Checks(2) at 5.
                int until = answered + n;
                while (answered < until && DateTime.UtcNow < limit)
                {
                    // Gives the request real time to finish between frames.
                    Thread.Sleep(2);
                    f.Runtime.Step(LoopbackFixture.Frame);
                }
            }
            // The first checks may allocate things that are set up only once, so they run before
            // the measurement.
            Checks(3);
            long bytes = Allocations.LeastOver(() => Checks(2));
            Assert.True(DateTime.UtcNow < limit, "Timed out waiting for the services host.");
            Assert.Equal(0, bytes);
            Assert.True(f.Detector.Available);
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(count);
        }
    }

    public static TheoryData<string> UnreachablePages => new()
    {
        "closed port",
        "missing page",
    };

    [Theory]
    [MemberData(nameof(UnreachablePages))]
    public void An_unreachable_page_keeps_Available_false_and_is_retried_every_check_delay(string page)
    {
        const float delay = 1f;
        using var closed = ClosedPort();
        using var f = new LoopbackFixture(NetworkReachability.ViaLocalArea, delay,
            page == "closed port" ? $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/generate_204" : null);
        // The host is running but has no such page, so this case gets a 404 answer where the other
        // gets a refused connection.
        if (page == "missing page") f.Detector._checkAddress = new Uri(f.Host.BaseAddress, "no-such-page").ToString();

        f.StepUntil(() => f.Recorder.Answered.Count >= 3, () => Assert.False(f.Detector.Available));

        var failures = f.Log.Where(e => e.Message.StartsWith("Web Request Failed : ")).ToList();
        Assert.Equal(3, failures.Count);
        Assert.All(failures, e => Assert.Equal(Engine.Logging.LogLevel.Warning, e.Level));
        if (page == "missing page") Assert.Contains("404", failures[0].Message);
        // Pairs each answer with the request after it, since the delay runs from the answer and
        // not from the previous send. Three requests give two gaps, each one second give or take a
        // frame, because a request can only start on a frame.
        for (int i = 0; i + 1 < f.Recorder.Sent.Count; i++)
        {
            float gap = f.Recorder.Sent[i + 1].Time - f.Recorder.Answered[i].Time;
            Assert.InRange(gap, delay - LoopbackFixture.Frame, delay + LoopbackFixture.Frame);
        }
    }

    [Fact]
    public void Losing_reachability_clears_Available_in_the_next_frame_and_the_waits_follow()
    {
        // The long delay keeps periodic checks out of the way, so the requests and changes below
        // come from reachability.
        using var f = new LoopbackFixture(NetworkReachability.ViaLocalArea, checkDelay: 30f);
        var waiter = f.Detector.SceneObject.AddComponent<ConnectionWaiter>();
        f.StepUntil(() => f.Detector.Available);
        // One more frame lets the waiter notice the change before its list is read.
        f.Step();
        Assert.Equal(new[] { "connected" }, waiter.Passed);

        f.Reachability.Reachability = NetworkReachability.None;
        f.Step();
        Assert.False(f.Detector.Available);
        Assert.Equal(new[] { "connected", "disconnected" }, waiter.Passed);

        // Coming back takes a new successful request, sent at once.
        int sent = f.Recorder.Sent.Count;
        f.Reachability.Reachability = NetworkReachability.ViaLocalArea;
        f.Step();
        Assert.Equal(sent + 1, f.Recorder.Sent.Count);
        Assert.False(f.Detector.Available);
        f.StepUntil(() => f.Detector.Available);
        f.Step();
        Assert.Equal(new[] { "connected", "disconnected", "connected" }, waiter.Passed);
    }

    /// <summary>
    /// A loopback port that refuses connections: bound but not listening, and held for the whole
    /// test so that no server started meanwhile (this test's own host included) can take it.
    /// </summary>
    private static Socket ClosedPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system pick a free port, which the caller reads from LocalEndPoint. The
        // caller owns the socket, and disposing it gives the port up.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
