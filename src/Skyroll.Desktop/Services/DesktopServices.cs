using Skyroll.Engine;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Services;

namespace Skyroll.Desktop.Services;

/// <summary>
/// Sets up the platform services of the desktop game on a runtime and owns the ones that hold
/// threads or sockets. Dispose it when the game ends: the local services host and the HTTP
/// client stop with it.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly InProcessBackend.Starting? _backend;

    private DesktopServices(InProcessBackend.Starting? backend, ServiceEndpoints endpoints, DesktopHttpClient http, DesktopReachability reachability,
        DesktopDevice device, SimulatedAdNetwork ads, BackendRemoteConfig remoteConfig, BackendAnalytics analytics, BackendPush push)
    {
        Push = push;
        Analytics = analytics;
        RemoteConfig = remoteConfig;
        _backend = backend;
        Endpoints = endpoints;
        Http = http;
        Reachability = reachability;
        Device = device;
        Ads = ads;
    }

    /// <summary>
    /// The in-process back end, or null when another one was named (or it could not start).
    /// It starts in the background: reading this waits until it has.
    /// </summary>
    public SkyrollServicesHost? Host => _backend?.Host.GetAwaiter().GetResult();

    public BackendRemoteConfig RemoteConfig { get; }

    public BackendAnalytics Analytics { get; }

    public BackendPush Push { get; }

    public ServiceEndpoints Endpoints { get; }

    public DesktopHttpClient Http { get; }

    public DesktopReachability Reachability { get; }

    public DesktopDevice Device { get; }

    public SimulatedAdNetwork Ads { get; }

    public static DesktopServices Install(GameRuntime runtime, DesktopServicesOptions options)
    {
        // The game works out of the box without any outside host: connectivity, remote settings
        // and analytics talk to a back end in this process unless told otherwise.
        // It starts off this thread; requests made before it listens wait for it.
        var backend = options.ServicesAddress is null ? InProcessBackend.StartInBackground(options.DataDirectory, options.Backend) : null;
        var endpoints = new ServiceEndpoints(options.ServicesAddress ?? backend!.BaseAddress);
        var ready = backend?.Ready;
        var http = new DesktopHttpClient(runtime.MainThread, options.HttpTimeout, ready);
        var reachability = new DesktopReachability(options.Offline);
        var device = new DesktopDevice(options.DataDirectory, launcher: options.OpenAddresses ? null : new RecordingProcessLauncher());
        var ads = new SimulatedAdNetwork(runtime, options.Ads);
        var remoteConfig = new BackendRemoteConfig(http, reachability, endpoints, runtime.MainThread, options.DataDirectory);
        var analytics = new BackendAnalytics(new AnalyticsJournal(options.DataDirectory), endpoints, reachability, remoteConfig,
            () => new DateTimeOffset(runtime.Clock.Now), backendReady: ready);
        var push = new BackendPush(endpoints, reachability, remoteConfig, runtime.MainThread, backendReady: ready);

        runtime.SetService(endpoints);
        runtime.SetService<IHttpClient>(http);
        runtime.SetService<INetworkReachability>(reachability);
        runtime.SetService<IDevice>(device);
        runtime.SetService<IAdNetwork>(ads);
        runtime.SetService(ads);
        runtime.SetService<IRemoteConfigService>(remoteConfig);
        runtime.SetService<IAnalyticsService>(analytics);
        runtime.SetService<IPushMessaging>(push);
        return new DesktopServices(backend, endpoints, http, reachability, device, ads, remoteConfig, analytics, push);
    }

    private Task? _stopping;

    /// <summary>
    /// Starts stopping the services on the thread pool (the last sends, then the back end), so
    /// that the end of a run can write its files meanwhile; <see cref="Dispose"/> waits for it.
    /// Call it once the game makes no more requests.
    /// </summary>
    public void StopInBackground() => _stopping ??= Task.Run(Stop);

    public void Dispose()
    {
        if (_stopping is { } stopping) stopping.GetAwaiter().GetResult();
        else Stop();
    }

    private void Stop()
    {
        // Before the back end stops: the last events of the run get their chance to go.
        Analytics.Dispose();
        Push.Dispose();
        Http.Dispose();
        Host?.Dispose();
    }
}
