namespace Skyroll.Engine.Platform;

/// <summary>
/// Where the game's own services answer (connectivity page, sign-in, remote settings,
/// analytics, push registration). Registered as a runtime service by the host that started or chose them.
/// </summary>
public sealed class ServiceEndpoints
{
    public const string ConnectivityCheckPath = "/generate_204";
    public const string SignInPath = "/v1/auth/anonymous";
    public const string RemoteConfigPath = "/v1/config";
    public const string AnalyticsEventsPath = "/v1/analytics/events";
    public const string UserPropertiesPath = "/v1/analytics/user-properties";
    public const string PushRegisterPath = "/v1/push/register";
    public const string QaIdsPath = "/v1/qa-ids";

    public ServiceEndpoints(Uri baseAddress)
    {
        if (!baseAddress.IsAbsoluteUri) throw new ArgumentException("The services address must be absolute.", nameof(baseAddress));
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    private string? _connectivityCheckUrl;

    /// <summary>The page that answers 204 whenever the services can be reached; made once, as the connection check asks for it every few seconds.</summary>
    public string ConnectivityCheckUrl => _connectivityCheckUrl ??= Resolve(ConnectivityCheckPath);

    public string Resolve(string path) => new Uri(BaseAddress, path.TrimStart('/')).ToString();
}
