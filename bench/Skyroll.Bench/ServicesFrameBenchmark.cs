/*
 * Steps a runtime holding just the service components, with fakes in place of the network, to find
 * their steady cost per frame. It then measures the same runtime's main-thread queue on its own,
 * first empty and then with one callback posted and drained each time.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Bench;

/// <summary>
/// What the always-on services cost a frame: the connection detector's watch routine, the
/// advert facade's banner check on every physics step, the simulated network's readiness and
/// the main-thread queue, in a runtime with nothing else in it.
/// </summary>
public sealed class ServicesFrameBenchmark : IBenchmark
{
    public string Name => "services-frame";

    public string Description => "per-frame time and allocation of connectivity, advert facade and simulated network";

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 2_000 : 60_000;
        using var runtime = new GameRuntime(new RuntimeOptions());
        var http = new FakeHttpClient(runtime);
        // The check address gets a canned success with status 204 and an empty body, so no real
        // request or network delay enters the figures.
        http.Answer(ConnectionDetector.PublicCheckAddress, HttpResult.Success(204, ""));
        var ads = new SimulatedAdNetwork(runtime, new SimulatedAdSettings { LoadDelaySeconds = 0.5f });
        // The services are registered before the components are added, so they are in place
        // whenever a component first asks for them.
        runtime.SetService<IHttpClient>(http);
        runtime.SetService<INetworkReachability>(new FakeReachability());
        runtime.SetService<IAdNetwork>(ads);
        var services = new SceneObject("Services");
        var detector = services.AddComponent<ConnectionDetector>();
        detector._networkCheckDelay = 5f;
        services.AddComponent<AdManager>();

        // The 600 warm-up frames are 10 seconds of game time, well past the adverts' 0.5 second
        // load delay. The 60,000 measured frames are 1,000 seconds, enough for many of the
        // 5-second checks to be averaged in.
        var steady = Measure.Run(600, frames, () => runtime.Step(1f / 60f));
        Console.WriteLine($"frames: {steady.Iterations}, {steady.MsPerIteration * 1000:F2} us/frame, {steady.BytesPerIteration:F1} B/frame " +
                          $"(a check request every 5 s of game time; {http.Requests.Count} requests in all)");

        var queue = runtime.MainThread;
        // An empty drain is very short, so it is repeated ten times as often as the frames.
        // Milliseconds times 1,000,000 give nanoseconds.
        var drain = Measure.Run(1000, frames * 10, queue.RunPending);
        Console.WriteLine($"empty main-thread queue drain: {drain.MsPerIteration * 1_000_000:F1} ns, {drain.BytesPerIteration:F1} B");

        // Created once and capturing nothing, so the bytes reported below do not include a new
        // delegate per post.
        Action noop = static () => { };
        var posted = Measure.Run(1000, frames, () =>
        {
            queue.Post(noop);
            // Draining within the same iteration keeps the queue from growing over the run.
            queue.RunPending();
        });
        Console.WriteLine($"post + drain of one callback: {posted.MsPerIteration * 1_000_000:F1} ns, {posted.BytesPerIteration:F1} B");
    }
}
