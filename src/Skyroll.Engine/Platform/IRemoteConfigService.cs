namespace Skyroll.Engine.Platform;

/// <summary>
/// A remote configuration service with anonymous sign-in. Tasks complete, and
/// <see cref="FetchCompleted"/> is raised, on the game thread. The service keeps its own
/// cache of the last values that it received, and tells with each answer where the values
/// came from.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Prepares the service family (reads what the service kept from earlier launches).</summary>
    Task InitializeAsync();

    bool IsSignedIn { get; }

    /// <summary>Signs in anonymously; a failure is logged and leaves <see cref="IsSignedIn"/> false.</summary>
    Task SignInAnonymouslyAsync();

    /// <summary>Whether an internet connection seems available.</summary>
    bool CheckForInternetConnection();

    /// <summary>The configuration environment of the next fetch.</summary>
    void SetEnvironmentID(string environmentId);

    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Asks for the configuration; the answer arrives through <see cref="FetchCompleted"/>, always exactly once.</summary>
    void FetchConfigs(IReadOnlyDictionary<string, object?> userAttributes, IReadOnlyDictionary<string, object?> appAttributes);

    /// <summary>The current value of <paramref name="key"/>, or <paramref name="fallback"/> when it is absent or not a boolean.</summary>
    bool GetBool(string key, bool fallback = false);

    /// <summary>The current value of <paramref name="key"/> as text, or <paramref name="fallback"/> when it is absent.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>The whole current configuration as a JSON object.</summary>
    string GetJson();
}

/// <summary>Where an answer's values came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Built-in defaults: no network answer now and none kept from before.</summary>
    Default = 0,

    /// <summary>The values kept from the last network answer of an earlier launch.</summary>
    Cached = 1,

    /// <summary>Fetched from the network during this launch.</summary>
    Remote = 2,
}

public readonly record struct ConfigResponse(ConfigOrigin RequestOrigin, string? Error = null);
