using System.Collections;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Routines;

namespace Skyroll.Game.Services;

/// <summary>
/// Starts the analytics service once the connection detector has seen the network: asks it to
/// check its dependencies and, when they are available, enables collection, which lets the
/// service deliver what it kept. Until then nothing is lost: every event goes to the service's
/// durable queue in the data folder the moment it is sent (an event list in memory would be
/// lost when the game is closed or killed before the network came), and the queue is
/// delivered in order once collection is on.
/// The dependency answer may arrive on any thread; it is handled on the game thread.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The service is ready and collection is enabled.</summary>
    public bool _initialized;

    private bool _registered;
    private bool _asked;

    public static AnalyticsManager? Main => InstanceRegistry.Current<AnalyticsManager>();

    /// <summary>The status of the dependency check, or null before its answer.</summary>
    public AnalyticsDependencyStatus? Status { get; private set; }

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return;
        _registered = true;
    }

    protected override void Start()
    {
        if (_registered) StartRoutine(StartService());
    }

    /// <summary>Logs a trace line and sends the event; the service keeps it until it can be delivered.</summary>
    public void LogEvent(string eventName)
    {
        Log.Debug("AnalyticsManager : " + eventName);
        AnalyticsEvents.LogEvent(eventName);
    }

    private IEnumerator StartService()
    {
        var detector = ConnectionDetector.Main;
        if (detector is not null) yield return detector.WaitForConnection;
        var service = Runtime.GetService<IAnalyticsService>();
        if (service is null || _asked) yield break;
        _asked = true;

        Task<AnalyticsDependencyStatus> check;
        try
        {
            check = service.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics: the dependency check could not start: {e.GetType().Name}: {e.Message}");
            yield break;
        }
        yield return new WaitUntil(() => check.IsCompleted);
        if (!this) yield break;

        if (!check.IsCompletedSuccessfully)
        {
            Log.Warning("Analytics: the dependency check failed: " + (check.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        Status = check.Result;
        if (check.Result != AnalyticsDependencyStatus.Available)
        {
            Log.Warning("Could not resolve all analytics dependencies: " + check.Result);
            yield break;
        }
        Log.Info("Analytics service initialised.");
        service.SetAnalyticsCollectionEnabled(true);
        var push = Runtime.GetService<IPushMessaging>();
        if (push is not null)
        {
            push.TokenReceived += token => Log.Debug("Received Registration Token: " + SecretText.Mask(token));
            push.MessageReceived += sender => Log.Info("Received a new message from: " + sender);
        }
        _initialized = true;
    }
}
