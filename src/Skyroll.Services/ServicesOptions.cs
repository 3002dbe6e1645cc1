namespace Skyroll.Services;

/// <summary>How one back end runs: where it listens, its files, and its limits.</summary>
public sealed class ServicesOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5180";

    /// <summary>
    /// Addresses to listen on. Empty means one free port on 127.0.0.1 (the game's in-process
    /// host). A host name other than a loopback address is only used when it is named here.
    /// </summary>
    public IReadOnlyList<string> Urls { get; init; } = [];

    /// <summary>The SQLite file; created with its folder when missing.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The remote configuration file; null means the one that ships beside the back end.</summary>
    public string? ConfigPath { get; init; }

    public long MaxRequestBodyBytes { get; init; } = 512 * 1024;

    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public long MaxConcurrentConnections { get; init; } = 512;

    /// <summary>
    /// Requests one client may make in a burst; a client is its bearer token, else its address.
    /// One address gets ten times as much in all, for the games and clients behind it.
    /// </summary>
    public int RateLimitBurst { get; init; } = 120;

    /// <summary>Requests per second one client gets back after a burst.</summary>
    public int RateLimitPerSecond { get; init; } = 40;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The shipped remote configuration: content/services/remote-config.json beside the program.</summary>
    public static string ShippedConfigPath => Path.Combine(AppContext.BaseDirectory, "content", "services", "remote-config.json");
}
