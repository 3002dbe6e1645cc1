/*
 * Supplies remote settings from the back end, else from the last kept answer, else from an empty
 * set that leaves callers with their own fallbacks. FetchConfigs opens a round that a network
 * reply, a failure or the deadline closes through Answer, which raises FetchCompleted; the getters
 * read whatever _current holds by then. A round needs a token, so sign-in comes first, and without
 * one the round falls back to the kept values. HTTP replies and timers return through the
 * main-thread queue, so the fields change on the game thread without locks.
 */
using System.Globalization;
using System.Text.Json;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Storage;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The remote configuration service of the desktop game, on the game's back end. It signs in
/// anonymously once per install (the token is kept in the data folder, readable by the player
/// only) and fetches the values for this player. It keeps the last network answer in the data
/// folder, replaced atomically, and answers from it, or from nothing, when the network or the
/// back end cannot be reached. Every answer tells its origin.
/// </summary>
public sealed class BackendRemoteConfig : IRemoteConfigService, ISessionSource
{
    public const string CacheFileName = "remote-config-cache.json";
    public const string SessionFileName = "services-session.json";

    private readonly IHttpClient _http;
    private readonly INetworkReachability _reachability;
    private readonly ServiceEndpoints _endpoints;
    private readonly MainThreadQueue _mainThread;
    private readonly string _cachePath;
    private readonly string _sessionPath;
    /// <summary>
    /// The newest parsed network answer, from this run or read from the file. It may be newer than
    /// _current when a reply came after the deadline.
    /// </summary>
    private Dictionary<string, JsonElement>? _cached;
    /// <summary>
    /// What the getters read. It is replaced whole and not edited in place, so it can share one
    /// dictionary with _cached.
    /// </summary>
    private Dictionary<string, JsonElement> _current = new(StringComparer.Ordinal);
    private string? _token;
    private string? _environment;
    private bool _initialized;
    /// <summary>
    /// Number of the newest round. A deadline timer compares its own number with it, to leave later
    /// rounds alone.
    /// </summary>
    private int _fetch;
    /// <summary>
    /// True once the current round has been answered; it keeps a slow reply and the deadline from
    /// both raising FetchCompleted.
    /// </summary>
    private bool _answered;
    /// <summary>
    /// Held by RenewSession from its request to the reply, so several refused posts lead to one
    /// sign-in.
    /// </summary>
    private bool _signingIn;

    public BackendRemoteConfig(IHttpClient http, INetworkReachability reachability, ServiceEndpoints endpoints, MainThreadQueue mainThread, string dataDirectory,
        TimeSpan? answerDeadline = null)
    {
        // Shorter than the HTTP client's default time-out of 10 s: a reply after 8 s misses the 6
        // s deadline but still reaches the cache.
        AnswerDeadline = answerDeadline ?? TimeSpan.FromSeconds(6);
        _http = http;
        _reachability = reachability;
        _endpoints = endpoints;
        _mainThread = mainThread;
        _cachePath = Path.Combine(dataDirectory, CacheFileName);
        _sessionPath = Path.Combine(dataDirectory, SessionFileName);
    }

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>
    /// How long a fetch may take before it is answered from the cache (or the defaults), so a
    /// launch never waits on a back end that accepts connections but does not answer. A network
    /// answer that arrives later still refreshes the cache for the next launch.
    /// </summary>
    public TimeSpan AnswerDeadline { get; }

    public bool IsSignedIn
    {
        get
        {
            EnsureLoaded();
            return _token is not null;
        }
    }

    /// <summary>Read by the analytics worker off the game thread; written only on the game thread.</summary>
    public string? SessionToken => _initialized ? Volatile.Read(ref _token) : null;

    public void RenewSession(string? rejectedToken) => _mainThread.Post(() =>
    {
        EnsureLoaded();
        // A different token means the session was renewed since the refused request was sent. If A
        // was refused and _token is now B, B must be kept.
        if (_token is not null && _token != rejectedToken) return;
        if (_token is not null) ForgetSession();
        if (_signingIn || !CheckForInternetConnection()) return;
        _signingIn = true;
        SignIn(_ => _signingIn = false);
    });

    /// <summary>The origin of the last answer, or null before the first one.</summary>
    public ConfigOrigin? LastOrigin { get; private set; }

    public Task InitializeAsync()
    {
        EnsureLoaded();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The task completes on success, failure or deadline alike and carries no result, so callers
    /// check IsSignedIn afterwards. It requests a new session even when one is stored.
    /// </summary>
    public Task SignInAnonymouslyAsync()
    {
        var done = new TaskCompletionSource();
        SignIn(_ => done.TrySetResult());
        // The launch goes on without a sign-in that takes too long; one that succeeds later still counts.
        _ = Task.Delay(AnswerDeadline).ContinueWith(_ => _mainThread.Post(() =>
        {
            // TrySetResult is true just when no reply came first, so the warning is not logged
            // after a sign-in that was answered in time.
            if (done.TrySetResult()) Log.Warning($"Remote config: no sign-in answer within {AnswerDeadline.TotalSeconds:0.#} s; going on without.");
        }), TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>
    /// Asks the reachability service and sends nothing, so true does not mean that the back end
    /// answers.
    /// </summary>
    public bool CheckForInternetConnection() => _reachability.Reachability != NetworkReachability.None;

    public void SetEnvironmentID(string environmentId) => _environment = string.IsNullOrEmpty(environmentId) ? null : environmentId;

    public void FetchConfigs(IReadOnlyDictionary<string, object?> userAttributes, IReadOnlyDictionary<string, object?> appAttributes)
    {
        EnsureLoaded();
        // Serialized once, before anything is sent, so a retry after a new sign-in posts the same
        // attributes.
        string body = PlainJson.Serialize(new Dictionary<string, object?>
        {
            ["environment"] = _environment,
            ["userAttributes"] = userAttributes,
            ["appAttributes"] = appAttributes,
        });
        int fetch = ++_fetch;
        _answered = false;
        // Both early answers go through the queue, as a network reply does, so a caller sees
        // FetchCompleted the same way in each case.
        if (!CheckForInternetConnection()) AnswerLater(() => AnswerFromCache("no network"));
        else if (_token is null) AnswerLater(() => AnswerFromCache("not signed in"));
        else
        {
            Fetch(body, retryAfterSignIn: true);
            _ = Task.Delay(AnswerDeadline).ContinueWith(_ => _mainThread.Post(() =>
            {
                // With rounds started at 0 s and 4 s, the first timer fires at 6 s, finds 1
                // against 2 and does nothing; the second fires at 10 s and may answer.
                if (fetch == _fetch && !_answered) AnswerFromCache($"no answer within {AnswerDeadline.TotalSeconds:0.#} s");
            }), TaskScheduler.Default);
        }
    }

    public bool GetBool(string key, bool fallback = false)
    {
        if (!_current.TryGetValue(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out bool b) => b,
            _ => fallback,
        };
    }

    public string GetString(string key, string fallback = "")
    {
        if (!_current.TryGetValue(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Null => fallback,
            _ => v.GetRawText(),
        };
    }

    public string GetJson() => PlainJson.Serialize(_current);

    private void Fetch(string body, bool retryAfterSignIn)
    {
        _http.PostJson(_endpoints.Resolve(ServiceEndpoints.RemoteConfigPath), body, _token, result =>
        {
            // A success status is not enough: a body without a "configs" object goes to the last
            // branch and leaves the cache untouched.
            if (result.Succeeded && ParseConfigs(result.Body) is { } configs)
            {
                _cached = configs;
                SaveCache(result.Body);
                // The cache is updated before this check, so a late reply is kept while _current
                // stays as it was answered. A later round of this run that falls back also gets
                // the newer values.
                if (_answered)
                {
                    Log.Info("Remote config: a late answer arrived; it is kept for the next launch.");
                    return;
                }
                _current = configs;
                Answer(ConfigOrigin.Remote, null);
            }
            else if (result.StatusCode == 401 && retryAfterSignIn)
            {
                // The back end does not know this install's token (a new database, another server).
                Log.Info("Remote config: the services did not accept the stored sign-in; signing in again.");
                // Must come before SignIn, so that a failed sign-in does not leave the refused
                // token in use.
                ForgetSession();
                SignIn(ok =>
                {
                    // Passing false bounds the loop: a second 401 falls through to the cached
                    // answer. The new request reads _token afresh and so carries the new one.
                    if (ok) Fetch(body, retryAfterSignIn: false);
                    else AnswerFromCache("sign-in failed");
                });
            }
            else
            {
                AnswerFromCache(result.Succeeded ? "the answer was not a configuration" : result.Error ?? "request failed");
            }
        });
    }

    private void SignIn(Action<bool> done)
    {
        // The stored token must be loaded before a new one is set; a first load afterwards would
        // overwrite it with the file's.
        EnsureLoaded();
        if (!CheckForInternetConnection())
        {
            Log.Warning("Remote config: cannot sign in without a network.");
            AnswerLater(() => done(false));
            return;
        }
        _http.PostJson(_endpoints.Resolve(ServiceEndpoints.SignInPath), "{}", null, result =>
        {
            string? token = null, player = null;
            if (result.Succeeded)
            {
                try
                {
                    using var json = JsonDocument.Parse(result.Body);
                    token = json.RootElement.GetProperty("token").GetString();
                    // Read after the token on purpose of order: if "playerId" is missing, the
                    // exception leaves the token set, and the sign-in still counts with an empty
                    // player.
                    player = json.RootElement.GetProperty("playerId").GetString();
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                }
            }
            if (string.IsNullOrEmpty(token))
            {
                Log.Warning("Remote config: anonymous sign-in failed: " + (result.Error ?? "the answer held no token"));
                done(false);
                return;
            }
            // Set in memory before saving, so a failed write costs the stored copy and not this
            // run's session.
            _token = token;
            SaveSession(player ?? "", token);
            Log.Info($"Remote config: signed in anonymously as player {player} (token {SecretText.Mask(token)})");
            done(true);
        });
    }

    private void AnswerFromCache(string reason)
    {
        // The deadline may have closed the round already, in which case a failure reported later
        // changes nothing.
        if (_answered) return;
        if (_cached is not null)
        {
            _current = _cached;
            Answer(ConfigOrigin.Cached, reason);
        }
        else
        {
            // An empty set makes each getter return the caller's fallback.
            _current = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            Answer(ConfigOrigin.Default, reason);
        }
    }

    private void Answer(ConfigOrigin origin, string? reason)
    {
        // Set before the event is raised: a handler that starts a new round resets the flag, and
        // setting it afterwards would mark that round as answered.
        _answered = true;
        LastOrigin = origin;
        if (reason is not null) Log.Info($"Remote config: answering from {(origin == ConfigOrigin.Cached ? "the cache" : "the defaults")} ({reason}).");
        FetchCompleted?.Invoke(new ConfigResponse(origin, reason));
    }

    private void AnswerLater(Action answer) => _mainThread.Post(answer);

    /// <summary>
    /// Null means that the text is not a usable answer; an empty "configs" object gives an empty
    /// dictionary, which is a valid answer and replaces older values.
    /// </summary>
    private static Dictionary<string, JsonElement>? ParseConfigs(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (!json.RootElement.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Object) return null;
            // Elements point into the document's memory, which is released on return, so each is
            // cloned to outlive it.
            return configs.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void EnsureLoaded()
    {
        if (_initialized) return;
        // Set before the reads, so a file that fails to load is not tried again on each call.
        _initialized = true;
        try
        {
            if (File.Exists(_cachePath)) _cached = ParseConfigs(File.ReadAllText(_cachePath));
            if (_cached is null && File.Exists(_cachePath)) Log.Warning($"Remote config: the cache {CacheFileName} is damaged; it is ignored until the next network answer.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot read the cache: {e.Message}");
        }
        try
        {
            if (File.Exists(_sessionPath))
            {
                using var json = JsonDocument.Parse(File.ReadAllText(_sessionPath));
                var token = json.RootElement.GetProperty("token").GetString();
                // An empty stored token counts as not signed in, which the null checks elsewhere
                // rely on.
                _token = string.IsNullOrEmpty(token) ? null : token;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Remote config: the stored sign-in cannot be read; signing in again: {e.Message}");
        }
    }

    private void SaveCache(string answer)
    {
        try
        {
            // Stores the reply body unchanged, so the next launch reads it with the same
            // ParseConfigs.
            AtomicFile.WriteAllText(_cachePath, answer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot keep the values for the next launch: {e.Message}");
        }
    }

    private void SaveSession(string player, string token)
    {
        try
        {
            string json = PlainJson.Serialize(new Dictionary<string, object?>
            {
                ["playerId"] = player,
                ["token"] = token,
                ["signedInAt"] = DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            });
            // A bearer token: only the player's own account may read it.
            AtomicFile.WriteAllText(_sessionPath, json, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot keep the sign-in; the next launch signs in again: {e.Message}");
        }
    }

    private void ForgetSession()
    {
        // Memory is cleared first, so the session is gone for this run even if the file cannot be
        // deleted. A token left on disk is loaded at the next launch, and a 401 leads back here.
        _token = null;
        try
        {
            File.Delete(_sessionPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
