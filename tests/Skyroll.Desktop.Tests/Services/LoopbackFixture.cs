using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// A runtime whose connection detector talks over real HTTP to a real services host on
/// loopback. Only the device's reachability is scripted. Frames are game-time steps of a
/// quarter second; waiting for an answer sleeps a little per frame and gives up after a
/// generous wall-clock limit (a hang, not a measurement).
/// </summary>
public sealed class LoopbackFixture : IDisposable
{
    public const float Frame = 0.25f;

    private readonly Action<LogEntry> _sink;

    public LoopbackFixture(NetworkReachability reachability, float checkDelay, string? checkAddress = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions());
        _sink = e => { if (KeepLog) Log.Add(e); };
        Engine.Logging.Log.AddSink(_sink);
        Folder = Path.Combine(Path.GetTempPath(), "skyroll-loopback-" + Guid.NewGuid().ToString("N"));
        Host = InProcessBackend.Start(Folder);
        Http = new DesktopHttpClient(Runtime.MainThread, TimeSpan.FromSeconds(5));
        Recorder = new RecordingHttpClient(Http, Runtime);
        Reachability = new FakeReachability(reachability);
        Runtime.SetService(new ServiceEndpoints(Host.BaseAddress));
        Runtime.SetService<IHttpClient>(Recorder);
        Runtime.SetService<INetworkReachability>(Reachability);

        var services = new SceneObject("Services");
        Detector = services.AddComponent<ConnectionDetector>();
        Detector._networkCheckDelay = checkDelay;
        if (checkAddress is not null) Detector._checkAddress = checkAddress;
    }

    public GameRuntime Runtime { get; }

    public string Folder { get; }

    public Skyroll.Services.SkyrollServicesHost Host { get; }

    public DesktopHttpClient Http { get; }

    public RecordingHttpClient Recorder { get; }

    public FakeReachability Reachability { get; }

    public ConnectionDetector Detector { get; }

    public List<LogEntry> Log { get; } = new();

    /// <summary>Whether the log lines written meanwhile go on into <see cref="Log"/>.</summary>
    public bool KeepLog { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps frames until the condition holds; <paramref name="eachFrame"/> sees every frame on the way.</summary>
    public void StepUntil(Func<bool> condition, Action? eachFrame = null)
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "Timed out waiting for the services host.");
            Thread.Sleep(2);
            Runtime.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Engine.Logging.Log.RemoveSink(_sink);
        Http.Dispose();
        Host.Dispose();
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
