using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The services host's route table: method and exact path to a handler. Handlers run on the
/// host's worker threads, so anything they share with the game must be thread-safe.
/// </summary>
public sealed class ServiceRoutes
{
    private readonly Dictionary<(string Method, string Path), Func<ServiceRequest, ServiceResponse>> _routes = new();
    private readonly object _gate = new();

    /// <summary>The connectivity page and a plain liveness answer.</summary>
    public static ServiceRoutes CreateDefault()
    {
        var routes = new ServiceRoutes();
        routes.Map("GET", ServiceEndpoints.ConnectivityCheckPath, _ => ServiceResponse.NoContent);
        routes.Map("GET", "/ping", _ => ServiceResponse.Text("ok"));
        return routes;
    }

    /// <summary>Adds or replaces the handler of <paramref name="method"/> <paramref name="path"/>.</summary>
    public ServiceRoutes Map(string method, string path, Func<ServiceRequest, ServiceResponse> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!path.StartsWith('/')) throw new ArgumentException("A route path starts with '/'.", nameof(path));
        lock (_gate) _routes[(method.ToUpperInvariant(), path)] = handler;
        return this;
    }

    public bool TryFind(string method, string path, out Func<ServiceRequest, ServiceResponse> handler)
    {
        lock (_gate) return _routes.TryGetValue((method.ToUpperInvariant(), path), out handler!);
    }

    /// <summary>True when some method has this path (a wrong method then answers 405, not 404).</summary>
    public bool HasPath(string path)
    {
        lock (_gate) return _routes.Keys.Any(k => k.Path == path);
    }
}
