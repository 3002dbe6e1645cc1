using System.Buffers;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The analytics service of the desktop game, on the game's back end. Every event is kept in
/// the durable <see cref="AnalyticsJournal"/> the moment it is raised, with an id made here;
/// a worker of its own, off the game thread, sends the queue in order in batches once
/// collection is enabled, the device has a network and the player is signed in, and notes
/// each acknowledged batch. A batch whose answer was lost is sent again and stored once by
/// the back end. Nothing here blocks a frame on the network.
/// </summary>
public sealed class BackendAnalytics : IAnalyticsService, IDisposable
{
    public const int BatchSize = 100;

    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(1);

    // Relaxed escaping: the line goes to our own back end as JSON, never into a page, and stays readable in the file.
    private static readonly JsonWriterOptions EventWriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Events of one moment (a win sends several) travel together rather than one request each.</summary>
    private static readonly TimeSpan Gather = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan SignInInterval = TimeSpan.FromSeconds(10);

    private readonly AnalyticsJournal _journal;
    private readonly ServiceEndpoints _endpoints;
    private readonly INetworkReachability _reachability;
    private readonly ISessionSource _session;
    private readonly Func<DateTimeOffset> _now;
    private readonly HttpClient _http;
    private readonly Task? _backendReady;
    private readonly SemaphoreSlim _wake = new(0);
    // Released by the worker after each attempt to send, so that a wait for delivery looks again at once.
    private readonly SemaphoreSlim _attempted = new(0);
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Cancelled when the run ends: no more events will come, so the last ones go without gathering.</summary>
    private readonly CancellationTokenSource _lastCall;
    private readonly object _propertiesGate = new();
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sentProperties = new(StringComparer.Ordinal);
    private readonly object _eventGate = new();
    private readonly ArrayBufferWriter<byte> _eventBuffer = new(512);
    private Utf8JsonWriter? _eventWriter;
    private readonly Task _worker;
    private volatile bool _enabled;
    private DateTime _lastSignInRequest = DateTime.MinValue;
    private long _delivered;
    private long _batches;
    private int _disposed;

    public BackendAnalytics(AnalyticsJournal journal, ServiceEndpoints endpoints, INetworkReachability reachability, ISessionSource session,
        Func<DateTimeOffset>? now = null, TimeSpan? timeout = null, Task? backendReady = null)
    {
        _backendReady = backendReady;
        _lastCall = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        _journal = journal;
        _endpoints = endpoints;
        _reachability = reachability;
        _session = session;
        _now = now ?? (() => DateTimeOffset.Now);
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = timeout ?? TimeSpan.FromSeconds(10) }) { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Skyroll/1.0");
        _worker = Task.Run(Work);
    }

    public AnalyticsJournal Journal => _journal;

    /// <summary>Events the back end has acknowledged during this run.</summary>
    public long Delivered => Interlocked.Read(ref _delivered);

    /// <summary>Batches acknowledged during this run.</summary>
    public long Batches => Interlocked.Read(ref _batches);

    public bool CollectionEnabled => _enabled;

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() =>
        // Nothing to install on a desktop; the answer still comes from elsewhere, as a real service's does.
        Task.Run(() => _endpoints.BaseAddress.IsAbsoluteUri ? AnalyticsDependencyStatus.Available : AnalyticsDependencyStatus.UnavailableInvalid);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _enabled = enabled;
        Wake();
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        string id = Guid.NewGuid().ToString("N");
        string json;
        lock (_eventGate) json = EventJson(_eventBuffer, ref _eventWriter, id, name, _now(), parameters);
        _journal.Append(id, json);
        Wake();
    }

    public void SetUserProperty(string name, string value)
    {
        // Set again at every launch by its owner, so the last value is kept in memory only. A
        // value the back end already has, or that waits to go, is not sent again (the push
        // token is set again at every tap): the worker is not woken for it.
        lock (_propertiesGate)
        {
            if (_properties.TryGetValue(name, out var waiting) ? waiting == value : _sentProperties.TryGetValue(name, out var sent) && sent == value) return;
            _properties[name] = value;
        }
        Wake();
    }

    /// <summary>
    /// Waits until every kept event is delivered or <paramref name="timeout"/> passes; true when
    /// nothing is left. For the end of a run and for tests; never called on a frame.
    /// </summary>
    public bool WaitUntilDelivered(TimeSpan timeout)
    {
        var limit = DateTime.UtcNow + timeout;
        while (_journal.PendingCount > 0 || PropertiesPending)
        {
            if (DateTime.UtcNow >= limit || _worker.IsCompleted) return false;
            Wake();
            _attempted.Wait(10);
        }
        return true;
    }

    /// <summary>
    /// The run is over: what is kept leaves now, without waiting for a batch to gather, while
    /// the game writes its last files. <see cref="Dispose"/> then waits a little for it.
    /// </summary>
    public void SendWithoutGathering()
    {
        if (Volatile.Read(ref _disposed) == 1) return;
        _lastCall.Cancel();
        Wake();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // A short last chance for what the run raised; whatever is left goes with the next launch.
        // Nothing more will be raised, so a batch being gathered leaves at once.
        _lastCall.Cancel();
        if (_enabled && Online && _journal.PendingCount > 0) WaitUntilDelivered(TimeSpan.FromSeconds(2));
        _stop.Cancel();
        Wake();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
        _journal.Dispose();
        _lastCall.Dispose();
        lock (_eventGate) _eventWriter?.Dispose();
    }

    /// <summary>One event as the back end takes it: {"id", "name", "time", "params"?}.</summary>
    public static string EventJson(string id, string name, DateTimeOffset time, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Utf8JsonWriter? writer = null;
        try
        {
            return EventJson(new ArrayBufferWriter<byte>(256), ref writer, id, name, time, parameters);
        }
        finally
        {
            writer?.Dispose();
        }
    }

    /// <summary>
    /// The event's line written through a buffer and a writer kept for the next event (made on
    /// the first): an event allocates only the text that the journal keeps.
    /// </summary>
    private static string EventJson(ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer, string id, string name, DateTimeOffset time,
        IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer, EventWriterOptions);
        else writer.Reset(buffer);
        var json = writer;
        json.WriteStartObject();
        json.WriteString("id", id);
        json.WriteString("name", name);
        Span<char> stamp = stackalloc char[48];
        time.TryFormat(stamp, out int stampLength, "o", System.Globalization.CultureInfo.InvariantCulture);
        json.WriteString("time", stamp[..stampLength]);
        if (parameters.Count > 0)
        {
            json.WriteStartObject("params");
            for (int p = 0; p < parameters.Count; p++)
            {
                var (key, value) = parameters[p];
                switch (value)
                {
                    case bool b: json.WriteBoolean(key, b); break;
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                    default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""); break;
                }
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private bool Online => _reachability.Reachability != NetworkReachability.None;

    private bool PropertiesPending
    {
        get
        {
            lock (_propertiesGate) return _properties.Count > 0;
        }
    }

    private void Wake()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    private async Task Work()
    {
        var backoff = TimeSpan.Zero;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await _wake.WaitAsync(backoff > TimeSpan.Zero ? backoff : Idle, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!_enabled || !Online) continue;
            if (_journal.PendingCount < BatchSize && !_lastCall.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(Gather, _lastCall.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    if (_stop.IsCancellationRequested) return;
                }
                // The device may have lost its network while the batch gathered.
                if (!Online) continue;
            }
            string? token = _session.SessionToken;
            if (token is null)
            {
                RequestSignIn(null);
                continue;
            }
            try
            {
                var outcome = await SendProperties(token).ConfigureAwait(false);
                if (outcome == Outcome.Sent) outcome = await SendEvents(token).ConfigureAwait(false);
                switch (outcome)
                {
                    case Outcome.Sent:
                        backoff = TimeSpan.Zero;
                        // More waiting: go on at once rather than after the idle wait.
                        if (_journal.PendingCount > 0) Wake();
                        break;
                    case Outcome.Rejected:
                        RequestSignIn(token);
                        backoff = TimeSpan.FromSeconds(1);
                        break;
                    default:
                        backoff = backoff == TimeSpan.Zero ? TimeSpan.FromSeconds(1) : TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, backoff.Ticks * 2));
                        break;
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                Log.Warning($"Analytics: delivery stopped for a while: {e.GetType().Name}: {e.Message}");
                backoff = MaxBackoff;
            }
            if (_attempted.CurrentCount == 0) _attempted.Release();
        }
    }

    private async Task<Outcome> SendEvents(string token)
    {
        var batch = _journal.Peek(BatchSize);
        if (batch.Count == 0) return Outcome.Sent;
        // The batch is about to leave; make sure it would also outlive a power cut.
        _journal.FlushToDisk();
        var (outcome, _) = await Post(ServiceEndpoints.AnalyticsEventsPath, Body(batch), token).ConfigureAwait(false);
        if (outcome == Outcome.Sent)
        {
            NoteDelivered(batch);
            return Outcome.Sent;
        }
        if (outcome != Outcome.Refused) return outcome;

        // The back end refuses the batch as bad input: send the events one by one so that only
        // the ones it can never take are given up, each named in the log.
        foreach (var e in batch)
        {
            var (single, reason) = await Post(ServiceEndpoints.AnalyticsEventsPath, Body([e]), token).ConfigureAwait(false);
            if (single == Outcome.Refused) Log.Error($"Analytics: the services refuse event {e.Json} ({reason}); it is dropped.");
            else if (single != Outcome.Sent) return single;
            NoteDelivered([e]);
        }
        return Outcome.Sent;
    }

    private async Task<Outcome> SendProperties(string token)
    {
        Dictionary<string, string> properties;
        lock (_propertiesGate)
        {
            if (_properties.Count == 0) return Outcome.Sent;
            properties = new Dictionary<string, string>(_properties, StringComparer.Ordinal);
        }
        string body = PlainJson.Serialize(new Dictionary<string, object?> { ["properties"] = properties });
        var (outcome, reason) = await Post(ServiceEndpoints.UserPropertiesPath, body, token).ConfigureAwait(false);
        if (outcome is Outcome.Sent or Outcome.Refused)
        {
            if (outcome == Outcome.Refused) Log.Error($"Analytics: the services refuse the user properties ({reason}); they are dropped.");
            lock (_propertiesGate)
            {
                foreach (var (k, v) in properties)
                {
                    if (_properties.TryGetValue(k, out var now) && now == v) _properties.Remove(k);
                    if (outcome == Outcome.Sent) _sentProperties[k] = v;
                }
            }
            return Outcome.Sent;
        }
        return outcome;
    }

    private void NoteDelivered(IReadOnlyList<QueuedEvent> batch)
    {
        _journal.MarkDelivered(batch.Select(e => e.Id).ToArray());
        Interlocked.Add(ref _delivered, batch.Count);
        Interlocked.Increment(ref _batches);
    }

    private static string Body(IReadOnlyList<QueuedEvent> batch)
    {
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i].Json);
        }
        return body.Append("]}").ToString();
    }

    private async Task<(Outcome, string)> Post(string path, string json, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _endpoints.Resolve(path))
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            if (_backendReady is { IsCompleted: false }) await _backendReady.WaitAsync(_stop.Token).ConfigureAwait(false);
            using var response = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
            string reason = await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
            return response.StatusCode switch
            {
                _ when response.IsSuccessStatusCode => (Outcome.Sent, ""),
                HttpStatusCode.Unauthorized => (Outcome.Rejected, reason),
                HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge => (Outcome.Refused, reason),
                _ => (Outcome.Failed, $"HTTP {(int)response.StatusCode}"),
            };
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            return (Outcome.Failed, "timed out");
        }
        catch (HttpRequestException e)
        {
            return (Outcome.Failed, e.Message);
        }
    }

    private void RequestSignIn(string? rejected)
    {
        var now = DateTime.UtcNow;
        if (now - _lastSignInRequest < SignInInterval) return;
        _lastSignInRequest = now;
        _session.RenewSession(rejected);
    }

    private enum Outcome
    {
        Sent,
        Failed,
        Rejected,
        Refused,
    }
}
