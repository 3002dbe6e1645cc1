namespace Skyroll.Engine.Platform;

/// <summary>
/// Where the game's own services answer (connectivity page, later remote settings and
/// analytics). Registered as a runtime service by the host that started or chose them.
/// </summary>
public sealed class ServiceEndpoints
{
    public const string ConnectivityCheckPath = "/generate_204";

    public ServiceEndpoints(Uri baseAddress)
    {
        if (!baseAddress.IsAbsoluteUri) throw new ArgumentException("The services address must be absolute.", nameof(baseAddress));
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>The page that answers 204 whenever the services can be reached.</summary>
    public string ConnectivityCheckUrl => Resolve(ConnectivityCheckPath);

    public string Resolve(string path) => new Uri(BaseAddress, path.TrimStart('/')).ToString();
}
