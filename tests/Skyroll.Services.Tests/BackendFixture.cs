/*
 * Starts a back end for one test and offers helpers to sign in, post JSON and fetch the remote
 * config. SignIn gives the token that Fetch needs and that most calls to Post carry, and Fetch
 * itself goes through Post. Log output runs from the host through Capture into Lines, where a test
 * can search it. Setup goes folder, config file, options, host, client, as each needs the one
 * before; Dispose works backwards.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Skyroll.Services;

namespace Skyroll.Services.Tests;

/// <summary>
/// A real back end on a free 127.0.0.1 port with its own database in a temporary folder,
/// and an HTTP client that talks to it. Every log line the back end writes is kept.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    /// <summary>
    /// The default rate limits are high enough that ordinary tests do not run into them; a test of
    /// the limits passes its own. Without a config text ConfigPath stays null, even if a reused
    /// folder still holds a config file.
    /// </summary>
    public BackendFixture(string? config = null, int rateLimitBurst = 10_000, int rateLimitPerSecond = 10_000, long maxBody = 512 * 1024, string? folder = null,
        TimeSpan? headerTimeout = null, long maxConnections = 512)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "skyroll-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        string? configPath = null;
        if (config is not null)
        {
            configPath = Path.Combine(Folder, "remote-config.json");
            File.WriteAllText(configPath, config);
        }
        Options = new ServicesOptions
        {
            DatabasePath = Path.Combine(Folder, "services.db"),
            ConfigPath = configPath,
            RateLimitBurst = rateLimitBurst,
            RateLimitPerSecond = rateLimitPerSecond,
            MaxRequestBodyBytes = maxBody,
            RequestHeadersTimeout = headerTimeout ?? TimeSpan.FromSeconds(10),
            MaxConcurrentConnections = maxConnections,
        };
        // Lines is filled by its initializer before the constructor body runs, so the queue exists
        // when the first line is logged, even during start.
        Host = SkyrollServicesHost.Start(Options, logging => logging.AddProvider(new Capture(Lines)));
        Http = new HttpClient { BaseAddress = Host.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    private readonly bool _ownsFolder;

    /// <summary>The database's folder; deleted at the end unless the test named it (to start a second back end on it).</summary>
    public string Folder { get; }

    public ServicesOptions Options { get; }

    public SkyrollServicesHost Host { get; }

    public HttpClient Http { get; }

    public ConcurrentQueue<string> Lines { get; } = new();

    public async Task<string> SignIn()
    {
        using var answer = await Http.PostAsync(Routes.SignIn, null);
        answer.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// An error status is returned, not thrown, so tests can check refusals. An empty answer gives
    /// a default JsonElement, on which GetProperty throws; a body that is not JSON throws while
    /// being parsed. Clone gives the element storage that does not depend on the document.
    /// </summary>
    public async Task<(int Status, JsonElement Body)> Post(string path, string? token, string? json, string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, contentType);
        using var answer = await Http.SendAsync(request);
        string text = await answer.Content.ReadAsStringAsync();
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)answer.StatusCode, body);
    }

    /// <summary>
    /// The environment is sent twice, as a field of its own and as the Current_ABTest attribute,
    /// where null becomes an empty text. The status is asserted here, so a test that expects a
    /// refusal must use Post.
    /// </summary>
    public async Task<JsonElement> Fetch(string token, string userId, string? environment = null)
    {
        var body = JsonSerializer.Serialize(new
        {
            environment,
            userAttributes = new Dictionary<string, object> { ["User_ID"] = userId, ["isNewInstall"] = 0, ["Current_ABTest"] = environment ?? "" },
            appAttributes = new { },
        });
        var (status, answer) = await Post(Routes.Config, token, body);
        Assert.Equal(200, status);
        return answer;
    }

    public void Dispose()
    {
        Http.Dispose();
        // The host is stopped before the folder is deleted, because it has the database there
        // open. A file still in use then leaves a temporary folder behind but does not fail the
        // test.
        Host.Dispose();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Loggers of different categories share one queue, which is concurrent because requests log
    /// from several threads. Level and category are not kept, so tests can search by text alone.
    /// </summary>
    private sealed class Capture(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(lines);

        public void Dispose()
        {
        }

        private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
        }
    }
}
