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
    /// <summary>Where requests go when the in-process back end could not start: the discard port, which refuses them.</summary>
    private static readonly Uri Nowhere = new("http://127.0.0.1:9/");

    private DesktopServices(SkyrollServicesHost? host, ServiceEndpoints endpoints, DesktopHttpClient http, DesktopReachability reachability,
        DesktopDevice device, SimulatedAdNetwork ads, BackendRemoteConfig remoteConfig)
    {
        RemoteConfig = remoteConfig;
        Host = host;
        Endpoints = endpoints;
        Http = http;
        Reachability = reachability;
        Device = device;
        Ads = ads;
    }

    /// <summary>The in-process back end, or null when another one was named (or it could not start).</summary>
    public SkyrollServicesHost? Host { get; }

    public BackendRemoteConfig RemoteConfig { get; }

    public ServiceEndpoints Endpoints { get; }

    public DesktopHttpClient Http { get; }

    public DesktopReachability Reachability { get; }

    public DesktopDevice Device { get; }

    public SimulatedAdNetwork Ads { get; }

    public static DesktopServices Install(GameRuntime runtime, DesktopServicesOptions options)
    {
        // The game works out of the box without any outside host: connectivity, remote settings
        // and analytics talk to a back end in this process unless told otherwise.
        var host = options.ServicesAddress is null ? StartInProcess(options.DataDirectory) : null;
        var endpoints = new ServiceEndpoints(options.ServicesAddress ?? host?.BaseAddress ?? Nowhere);
        var http = new DesktopHttpClient(runtime.MainThread, options.HttpTimeout);
        var reachability = new DesktopReachability(options.Offline);
        var device = new DesktopDevice(options.DataDirectory, launcher: options.OpenAddresses ? null : new RecordingProcessLauncher());
        var ads = new SimulatedAdNetwork(runtime, options.Ads);
        var remoteConfig = new BackendRemoteConfig(http, reachability, endpoints, runtime.MainThread, options.DataDirectory);

        runtime.SetService(endpoints);
        runtime.SetService<IHttpClient>(http);
        runtime.SetService<INetworkReachability>(reachability);
        runtime.SetService<IDevice>(device);
        runtime.SetService<IAdNetwork>(ads);
        runtime.SetService(ads);
        runtime.SetService<IRemoteConfigService>(remoteConfig);
        return new DesktopServices(host, endpoints, http, reachability, device, ads, remoteConfig);
    }

    private static SkyrollServicesHost? StartInProcess(string dataDirectory)
    {
        try
        {
            return InProcessBackend.Start(dataDirectory);
        }
        catch (Exception e)
        {
            // The game stays playable: everything that needs the back end sees no connection.
            Log.Error($"The services back end could not start ({e.GetType().Name}: {e.Message}); the game plays as if offline.");
            return null;
        }
    }

    public void Dispose()
    {
        Http.Dispose();
        Host?.Dispose();
    }
}
