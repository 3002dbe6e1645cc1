using System.Collections;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Routines;

namespace Skyroll.Game.Services;

/// <summary>
/// Gets this device's push registration token and reports it as the analytics user property
/// "installation_id"; on QA devices and in development builds it also copies the token to the
/// clipboard, so a tester can paste it into the push console. The first request comes from the
/// QA tracker once the remote QA list is read; every tap asks again. The token is a secret:
/// log lines show it masked, never whole.
/// </summary>
public sealed class TarnisPush : Component, IUpdatable
{
    public const string InstallationIdProperty = "installation_id";

    public string push_token = "";

    /// <summary>Whether this is a development build; the clipboard gets the token there too.</summary>
    public bool developmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    private bool _subscribed;

    public static TarnisPush? Instance => InstanceRegistry.Current<TarnisPush>();

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
        var push = Runtime.GetService<IPushMessaging>();
        if (_subscribed && push is not null) push.TokenReceived -= OnTokenReceived;
    }

    protected override void Start()
    {
        var push = Runtime.GetService<IPushMessaging>();
        if (push is null || _subscribed) return;
        push.TokenReceived += OnTokenReceived;
        _subscribed = true;
    }

    public void InitializePush()
    {
        Log.Debug("TarnisPush : InitializePush");
        StartRoutine(FirstToken());
    }

    /// <summary>
    /// Asks for the token again: the request starts at once, and a routine waits only for an
    /// answer that is not in yet, so a tap on a device that answers at once allocates nothing here.
    /// </summary>
    public void InitializePush2()
    {
        Log.Debug("TarnisPush : InitializePush2");
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive.");
            return;
        }
        Log.Info(IsQA ? "TP_isQA2 : True" : "TP_isQA2 : False");
        var request = StartRequest();
        if (request is null) return;
        if (request.IsCompleted) Finish(request);
        else StartRoutine(WaitForToken(request));
    }

    /// <summary>A tap beginning anywhere asks for the token again.</summary>
    public void Update()
    {
        if (Runtime.Input.PointerPressed) InitializePush2();
    }

    private void OnTokenReceived(string token)
    {
        Log.Info("Received Registration Token: " + SecretText.Mask(token));
        push_token = token ?? "";
    }

    private void Report()
    {
        AnalyticsEvents.SetUserProperty(InstallationIdProperty, push_token);
        if (!developmentBuild && TP_QATracker.instance is not { is_QA: true }) return;
        try
        {
            Runtime.GetService<IDevice>()?.SetClipboard(push_token);
            Log.Info("TarnisPush : token copied to the clipboard: " + SecretText.Mask(push_token));
        }
        catch (Exception e)
        {
            Log.Warning("TarnisPush : cannot copy the token: " + e.Message);
        }
    }

    private static bool IsQA => TP_QATracker.instance?.is_QA ?? false;

    private IEnumerator FirstToken()
    {
        Log.Info(IsQA ? "TP_isQA : True" : "TP_isQA : False");
        if (!string.IsNullOrEmpty(push_token))
        {
            Report();
            yield break;
        }
        var request = StartRequest();
        if (request is not null) yield return WaitForToken(request);
    }

    /// <summary>Starts a token request; null (with a log line) when there is no push service or it could not start.</summary>
    private Task<string>? StartRequest()
    {
        var push = Runtime.GetService<IPushMessaging>();
        if (push is null) return null;
        Log.Info("Start GetTokenAsync");
        Task<string> request;
        try
        {
            request = push.GetTokenAsync();
        }
        catch (Exception e)
        {
            Log.Warning("TarnisPush : the token request could not start: " + e.Message);
            return null;
        }
        Log.Info("Start task");
        return request;
    }

    private IEnumerator WaitForToken(Task<string> request)
    {
        while (!request.IsCompleted) yield return WaitForEndOfFrame.Instance;
        Finish(request);
    }

    private void Finish(Task<string> request)
    {
        if (!this) return;
        if (!request.IsCompletedSuccessfully)
        {
            Log.Warning("TarnisPush : no token: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }
        push_token = request.Result ?? "";
        Report();
    }
}
