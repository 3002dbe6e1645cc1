using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// Sets up the platform services of the desktop game on a runtime and owns the ones that hold
/// threads or sockets. Dispose it when the game ends: the local services host and the HTTP
/// client stop with it.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private DesktopServices(ServicesHost? host, ServiceEndpoints endpoints, DesktopHttpClient http, DesktopReachability reachability,
        DesktopDevice device, SimulatedAdNetwork ads)
    {
        Host = host;
        Endpoints = endpoints;
        Http = http;
        Reachability = reachability;
        Device = device;
        Ads = ads;
    }

    /// <summary>The in-process host, or null when another host was named.</summary>
    public ServicesHost? Host { get; }

    public ServiceEndpoints Endpoints { get; }

    public DesktopHttpClient Http { get; }

    public DesktopReachability Reachability { get; }

    public DesktopDevice Device { get; }

    public SimulatedAdNetwork Ads { get; }

    public static DesktopServices Install(GameRuntime runtime, DesktopServicesOptions options)
    {
        // The game works out of the box without any outside host: connectivity, and later
        // remote settings and analytics, talk to a host in this process unless told otherwise.
        var host = options.ServicesAddress is null ? ServicesHost.Start() : null;
        var endpoints = new ServiceEndpoints(options.ServicesAddress ?? host!.BaseAddress);
        var http = new DesktopHttpClient(runtime.MainThread, options.HttpTimeout);
        var reachability = new DesktopReachability(options.Offline);
        var device = new DesktopDevice(options.DataDirectory, launcher: options.OpenAddresses ? null : new RecordingProcessLauncher());
        var ads = new SimulatedAdNetwork(runtime, options.Ads);

        runtime.SetService(endpoints);
        runtime.SetService<IHttpClient>(http);
        runtime.SetService<INetworkReachability>(reachability);
        runtime.SetService<IDevice>(device);
        runtime.SetService<IAdNetwork>(ads);
        runtime.SetService(ads);
        return new DesktopServices(host, endpoints, http, reachability, device, ads);
    }

    public void Dispose()
    {
        Http.Dispose();
        Host?.Dispose();
    }
}
