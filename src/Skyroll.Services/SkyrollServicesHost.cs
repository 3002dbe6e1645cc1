using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Skyroll.Services.Analytics;
using Skyroll.Services.Auth;
using Skyroll.Services.Config;
using Skyroll.Services.Http;
using Skyroll.Services.Push;
using Skyroll.Services.Storage;

namespace Skyroll.Services;

/// <summary>
/// The game's back end on Kestrel: connectivity page, anonymous sign-in, remote
/// configuration with experiments, analytics ingestion, push registration, the QA list and
/// the dashboard. The game hosts one in its own process; standalone, one serves many games.
/// Bad input is answered with 400 and a reason; nothing a client sends can stop the server.
/// </summary>
public sealed class SkyrollServicesHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly RequestCounter _counter;
    private int _stopped;

    private SkyrollServicesHost(WebApplication app, Uri baseAddress, ServicesDatabase database, RequestCounter counter)
    {
        _app = app;
        _counter = counter;
        BaseAddress = baseAddress;
        Database = database;
    }

    /// <summary>The first address it listens on, with a trailing slash.</summary>
    public Uri BaseAddress { get; }

    public ServicesDatabase Database { get; }

    public IServiceProvider Services => _app.Services;

    public int Port => BaseAddress.Port;

    /// <summary>Requests received so far, every route and status included.</summary>
    public int RequestCount => _counter.Count;

    /// <summary>Builds and starts a back end; <paramref name="logging"/> chooses where its log lines go.</summary>
    public static Task<SkyrollServicesHost> StartAsync(ServicesOptions options, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default) =>
        StartAsync(options, new ServicesDatabase(options.DatabasePath), logging, cancel);

    /// <summary>
    /// Starts a back end on a database already opened (and migrated) by the caller, who may
    /// want its files settled before the server starts elsewhere.
    /// </summary>
    public static async Task<SkyrollServicesHost> StartAsync(ServicesOptions options, ServicesDatabase database, Action<ILoggingBuilder>? logging = null,
        CancellationToken cancel = default)
    {
        var endpoints = options.Urls.Count == 0 ? [new IPEndPoint(IPAddress.Loopback, 0)] : Http.ListenAddresses.Parse(options.Urls);
        var config = RemoteConfigFile.Load(options.ConfigPath ?? ServicesOptions.ShippedConfigPath);

        // The empty builder reads no settings files and watches nothing: every choice is made here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            k.Limits.MaxConcurrentConnections = options.MaxConcurrentConnections;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(60);
            foreach (var endpoint in endpoints) k.Listen(endpoint);
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(config);
        builder.Services.AddSingleton<PlayerAccounts>();
        builder.Services.AddSingleton<RemoteConfigService>();
        builder.Services.AddSingleton<AnalyticsStore>();
        builder.Services.AddSingleton<UserProperties>();
        builder.Services.AddSingleton<PushRegistry>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            // Per client (its token, else its address), and under that a wider bucket per
            // address, so that made-up tokens do not each buy a fresh bucket.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                Bucket(context => "a:" + context.Connection.RemoteIpAddress, options.RateLimitBurst * 10, options.RateLimitPerSecond * 10),
                Bucket(ClientKey, options.RateLimitBurst, options.RateLimitPerSecond));
        });

        var app = builder.Build();
        var counter = new RequestCounter();
        app.Use((context, next) =>
        {
            // Counted on arrival, so a client that has its answer always sees itself counted.
            counter.Add();
            return next(context);
        });
        app.UseMiddleware<ErrorAnswers>();
        app.UseRateLimiter();
        Routes.Map(app);
        await app.StartAsync(cancel);

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var first = new Uri(addresses.First().Replace("://[::]", "://[::1]").Replace("://0.0.0.0", "://127.0.0.1"));
        var baseAddress = new Uri($"http://{first.Authority}/");
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skyroll.Services");
        log.LogInformation("Skyroll services listening on {Addresses} (database {Database}, schema version {Version}, dashboard {Dashboard})",
            string.Join(", ", addresses), database.Path, database.SchemaVersion, new Uri(baseAddress, "dashboard"));
        return new SkyrollServicesHost(app, baseAddress, database, counter);
    }

    public static SkyrollServicesHost Start(ServicesOptions options, Action<ILoggingBuilder>? logging = null) =>
        StartAsync(options, logging).GetAwaiter().GetResult();

    private static PartitionedRateLimiter<HttpContext> Bucket(Func<HttpContext, string> key, int burst, int perSecond) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter(key(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, burst),
                TokensPerPeriod = Math.Max(1, perSecond),
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    /// <summary>A client with a token is its token; anyone else is their address.</summary>
    private static string ClientKey(HttpContext context) =>
        Http.RequestReading.BearerToken(context.Request) is { } token
            ? "t:" + Secrets.Base64Url(Secrets.Hash(token))
            : "a:" + context.Connection.RemoteIpAddress;

    /// <summary>Waits for the server to finish. Standalone runs end here on Ctrl+C.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        try
        {
            await _app.StopAsync(grace.Token);
        }
        finally
        {
            await _app.DisposeAsync();
            ServicesDatabase.ReleaseAll();
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private sealed class RequestCounter
    {
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public void Add() => Interlocked.Increment(ref _count);
    }

    /// <summary>Turns failures into answers: a reason for bad input, a bare 500 (and a log line) for our own faults.</summary>
    private sealed class ErrorAnswers(RequestDelegate next, ILogger<ErrorAnswers> log)
    {
        public async Task InvokeAsync(HttpContext context)
        {
            try
            {
                await next(context);
            }
            catch (BadInputException e)
            {
                await Answer(context, StatusCodes.Status400BadRequest, e.Message);
            }
            catch (BadHttpRequestException e)
            {
                await Answer(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the request body is too large" : e.Message);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; there is no one to answer.
            }
            catch (Exception e)
            {
                log.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
                await Answer(context, StatusCodes.Status500InternalServerError, "internal error");
            }
        }

        private static async Task Answer(HttpContext context, int status, string message)
        {
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync(JsonSerializer.Serialize(new ErrorAnswer(message), AnswerJson.Default.ErrorAnswer));
        }
    }
}
