using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Storage;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// One launch of the game's remote settings start-up: a fresh runtime on a data folder that
/// lasts between launches (stored settings, the client's cache and sign-in), the real HTTP
/// client and remote configuration client, talking to a real back end on loopback (or to a
/// closed port). Only the device's reachability is scripted.
/// </summary>
public sealed class RemoteSettingsLaunch : IDisposable
{
    private readonly Action<LogEntry> _sink;

    public RemoteSettingsLaunch(string dataDirectory, Uri? services, bool online = true, TimeSpan? answerDeadline = null)
    {
        Settings = new FileSettingsStore(dataDirectory);
        Runtime = new GameRuntime(new RuntimeOptions { Settings = Settings });
        _sink = Log.Add;
        Engine.Logging.Log.AddSink(_sink);
        Http = new DesktopHttpClient(Runtime.MainThread, TimeSpan.FromSeconds(5));
        Recorder = new RecordingHttpClient(Http, Runtime);
        Reachability = new FakeReachability(online ? NetworkReachability.ViaLocalArea : NetworkReachability.None);
        var endpoints = new ServiceEndpoints(services ?? ClosedPort());
        Client = new BackendRemoteConfig(Recorder, Reachability, endpoints, Runtime.MainThread, dataDirectory, answerDeadline);
        Runtime.SetService(endpoints);
        Runtime.SetService<IHttpClient>(Recorder);
        Runtime.SetService<INetworkReachability>(Reachability);
        Runtime.SetService<IDevice>(new DesktopDevice(dataDirectory));
        Runtime.SetService<IRemoteConfigService>(Client);
        Holder = Tarnis_RC_Vars.Of(Runtime);
        Loader = new SceneObject("Remote Settings").AddComponent<Tarnis_RC>();
        Loader.NetworkValuesApplied += _ => AppliedOn.Add((Environment.CurrentManagedThreadId, GameRuntime.CurrentOrNull));
    }

    public FileSettingsStore Settings { get; }

    public GameRuntime Runtime { get; }

    public DesktopHttpClient Http { get; }

    public RecordingHttpClient Recorder { get; }

    public FakeReachability Reachability { get; }

    public BackendRemoteConfig Client { get; }

    public Tarnis_RC_Vars Holder { get; }

    public Tarnis_RC Loader { get; }

    public List<LogEntry> Log { get; } = new();

    /// <summary>The thread and current runtime each time network values were applied.</summary>
    public List<(int Thread, GameRuntime? Runtime)> AppliedOn { get; } = new();

    public IEnumerable<string> Lines => Log.Select(e => e.Message);

    /// <summary>Steps frames until the loader has handled its answer.</summary>
    public RemoteSettingsLaunch Run()
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        do
        {
            Assert.True(DateTime.UtcNow < limit, "The remote settings never initialised.");
            Thread.Sleep(1);
            Runtime.Step(1f / 60f);
        }
        while (!Loader.isInitialized);
        return this;
    }

    /// <summary>The body of the one configuration fetch of this launch, or null when none went out.</summary>
    public System.Text.Json.JsonElement? FetchBody()
    {
        var fetch = Recorder.Posts.Where(p => p.Url.EndsWith(ServiceEndpoints.RemoteConfigPath, StringComparison.Ordinal)).ToList();
        if (fetch.Count == 0) return null;
        return System.Text.Json.JsonDocument.Parse(fetch[^1].Body).RootElement.Clone();
    }

    public string Stored(string key) => StoredSettings.HasKey(key) ? StoredSettings.GetString(key, "") : "(absent)";

    public void Dispose()
    {
        Settings.Save();
        Engine.Logging.Log.RemoveSink(_sink);
        Http.Dispose();
        Runtime.Dispose();
    }

    private static Uri ClosedPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
