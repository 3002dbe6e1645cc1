using System.Collections;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Services;

/// <summary>
/// Keeps <see cref="Available"/>: true only after a real web request succeeded and while the
/// device has not lost reachability since. Runs for the whole game, shows nothing, and has no
/// time-out of its own (the HTTP client has one).
/// The access point is kept per runtime, so runtimes on other threads each have their own.
/// </summary>
public sealed class ConnectionDetector : Component
{
    /// <summary>Used when neither the scene nor the runtime's service endpoints name a page.</summary>
    public const string PublicCheckAddress = "https://connectivitycheck.gstatic.com/generate_204";

    /// <summary>Seconds between two confirming requests.</summary>
    public float _networkCheckDelay = 5f;

    /// <summary>Seconds since the last request finished.</summary>
    public float _currentTime;

    /// <summary>The page to request; empty means the runtime's <see cref="ServiceEndpoints"/>.</summary>
    public string _checkAddress = "";

    private WaitUntil _waitForConnection = null!;
    private WaitUntil _waitForRequest = null!;
    private HttpResult? _response;
    private int _requestId;
    private bool _registered;

    public static ConnectionDetector? Main => InstanceRegistry.Current<ConnectionDetector>();

    /// <summary>The last request succeeded and reachability has not dropped since. Set only here.</summary>
    public bool Available { get; private set; }

    /// <summary>Done when <see cref="Available"/> is true; yield it from a routine.</summary>
    public WaitUntil WaitForConnection { get; private set; } = null!;

    /// <summary>Done when <see cref="Available"/> is false; yield it from a routine.</summary>
    public WaitUntil WaitForDisconnection { get; private set; } = null!;

    /// <summary>The device reports some network (mobile data or local network).</summary>
    public bool InternetReachable => (Runtime.GetService<INetworkReachability>()?.Reachability ?? NetworkReachability.None) != NetworkReachability.None;

    /// <summary>The page the watch routine requests.</summary>
    public string CheckAddress => !string.IsNullOrEmpty(_checkAddress)
        ? _checkAddress
        : Runtime.GetService<ServiceEndpoints>()?.ConnectivityCheckUrl ?? PublicCheckAddress;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return;
        _registered = true;
        _waitForConnection = new WaitUntil(() => InternetReachable);
        WaitForConnection = new WaitUntil(() => Available);
        WaitForDisconnection = new WaitUntil(() => !Available);
        _waitForRequest = new WaitUntil(() => _response.HasValue);
    }

    protected override void Start()
    {
        if (_registered) StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        // An answer to an older request (one abandoned when the object was deactivated, which
        // ends this routine) must not stand in for this one. Within one run of the routine a
        // request is made only after the last one was answered, so one callback serves them all.
        int id = ++_requestId;
        Action<HttpResult> answered = r => { if (id == _requestId) _response = r; };
        while (true)
        {
            yield return _waitForConnection;

            _response = null;
            var http = Runtime.GetService<IHttpClient>();
            if (http is null) _response = HttpResult.Failure("No HTTP client");
            else http.Get(CheckAddress, answered);
            yield return _waitForRequest;

            var result = _response!.Value;
            if (!result.Succeeded)
            {
                Log.Warning("Web Request Failed : " + result.Error);
                Available = false;
            }
            else
            {
                Log.Info("Web Request Sent Successfully");
                Available = true;
            }
            _currentTime = 0f;

            while (_currentTime < _networkCheckDelay)
            {
                _currentTime += Time.DeltaTime;
                if (!InternetReachable)
                {
                    Available = false;
                    break;
                }
                yield return null;
            }
        }
    }
}
