using System.Collections.Concurrent;
using System.Net.Http;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// GET and JSON POST requests on <see cref="System.Net.Http.HttpClient"/> with a time-out. Requests run on
/// the thread pool; their results are handed to the game thread through the runtime's
/// main-thread queue. Disposing cancels what is in flight; those callbacks never run.
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task? _backendReady;

    /// <param name="backendReady">Completes when the back end in this process is up: requests wait for it rather than fail.</param>
    public DesktopHttpClient(MainThreadQueue mainThread, TimeSpan? timeout = null, Task? backendReady = null)
    {
        _mainThread = mainThread;
        _backendReady = backendReady;
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        _client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            Timeout = Timeout,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Skyroll/1.0");
    }

    public TimeSpan Timeout { get; }

    public void Get(string url, Action<HttpResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Start(url, null, null, completed);
    }

    public void PostJson(string url, string json, string? bearerToken, Action<HttpResult> completed)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(completed);
        Start(url, json, bearerToken, completed);
    }

    // The request is built and sent on the thread pool: the game thread only queues it. The
    // queued item is taken back once the pool has read it, so a periodic check (the connection
    // check every few seconds) allocates nothing on the game thread.
    private readonly ConcurrentQueue<Request> _spare = new();

    private void Start(string url, string? json, string? bearerToken, Action<HttpResult> completed)
    {
        if (!_spare.TryDequeue(out var r)) r = new Request(this);
        r.Url = url;
        r.Json = json;
        r.BearerToken = bearerToken;
        r.Completed = completed;
        ThreadPool.UnsafeQueueUserWorkItem(r, preferLocal: false);
    }

    private sealed class Request(DesktopHttpClient client) : IThreadPoolWorkItem
    {
        public string Url = "";
        public string? Json;
        public string? BearerToken;
        public Action<HttpResult> Completed = null!;

        public void Execute()
        {
            var (url, json, bearerToken, completed) = (Url, Json, BearerToken, Completed);
            (Url, Json, BearerToken, Completed) = ("", null, null, null!);
            client._spare.Enqueue(this);
            _ = client.Run(url, json, bearerToken, completed);
        }
    }

    private async Task Run(string url, string? json, string? bearerToken, Action<HttpResult> completed)
    {
        HttpResult result;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                result = HttpResult.Failure("Invalid address: " + url);
            }
            else
            {
                if (_backendReady is { IsCompleted: false }) await _backendReady.WaitAsync(_stop.Token).ConfigureAwait(false);
                using var request = new HttpRequestMessage(json is null ? HttpMethod.Get : HttpMethod.Post, uri);
                if (json is not null) request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
                if (bearerToken is not null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearerToken);
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, _stop.Token).ConfigureAwait(false);
                string body = await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                result = response.IsSuccessStatusCode
                    ? HttpResult.Success(code, body)
                    : new HttpResult($"HTTP/1.1 {code} {response.ReasonPhrase}", code, body);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            result = HttpResult.Failure("Request timeout");
        }
        catch (HttpRequestException e)
        {
            result = HttpResult.Failure(e.Message);
        }
        catch (Exception e)
        {
            result = HttpResult.Failure(e.GetType().Name + ": " + e.Message);
        }
        if (_stop.IsCancellationRequested) return;
        _mainThread.Post(() => completed(result));
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _client.Dispose();
        _stop.Dispose();
    }
}
