using System.Net.Http;
using System.Net.Http.Headers;
using System.Text.Json;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// Push messaging on the game's back end: the registration token is what its push registration
/// hands this player (the same one each time). Requests run off the game thread, one at a time,
/// and the first answer stands for the rest of the run; the first token is announced on the
/// game thread.
/// </summary>
public sealed class BackendPush : IPushMessaging, IDisposable
{
    private readonly ServiceEndpoints _endpoints;
    private readonly INetworkReachability _reachability;
    private readonly ISessionSource _session;
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _http;
    private readonly Task? _backendReady;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Task<string>> _register;
    private string? _last;
    private Task<string>? _request;

    public BackendPush(ServiceEndpoints endpoints, INetworkReachability reachability, ISessionSource session, MainThreadQueue mainThread, TimeSpan? timeout = null,
        Task? backendReady = null)
    {
        _backendReady = backendReady;
        _endpoints = endpoints;
        _reachability = reachability;
        _session = session;
        _mainThread = mainThread;
        _register = Register;
        _http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Skyroll/1.0");
    }

    public event Action<string>? TokenReceived;

    /// <summary>The back end sends no messages to a desktop; the notification is here for the interface.</summary>
    public event Action<string>? MessageReceived
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Asked at every tap. The registration runs on the thread pool, through one kept delegate;
    /// a tap while it runs gets the same request, and once it has answered every tap gets that
    /// answer (the back end hands this player the same token each time), so a tap allocates
    /// nothing on the game thread. A request that failed is made again at the next tap.
    /// </summary>
    public Task<string> GetTokenAsync()
    {
        var last = Volatile.Read(ref _request);
        if (last is not null && (!last.IsCompleted || last.IsCompletedSuccessfully)) return last;
        var next = Task.Run(_register);
        Volatile.Write(ref _request, next);
        return next;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _http.Dispose();
    }

    private async Task<string> Register()
    {
        if (_reachability.Reachability == NetworkReachability.None) throw new InvalidOperationException("no network");
        string token = _session.SessionToken ?? throw new InvalidOperationException("not signed in with the services yet");
        using var request = new HttpRequestMessage(HttpMethod.Post, _endpoints.Resolve(ServiceEndpoints.PushRegisterPath));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (_backendReady is { IsCompleted: false }) await _backendReady.WaitAsync(_stop.Token).ConfigureAwait(false);
        using var response = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
        if ((int)response.StatusCode == 401) _session.RenewSession(token);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"push registration answered HTTP {(int)response.StatusCode}");
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false));
        string push = json.RootElement.GetProperty("pushToken").GetString() is { Length: > 0 } t ? t : throw new InvalidOperationException("the answer held no token");
        if (Interlocked.Exchange(ref _last, push) != push) _mainThread.Post(() => TokenReceived?.Invoke(push));
        return push;
    }
}
