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

    public void InitializePush2()
    {
        Log.Debug("TarnisPush : InitializePush2");
        StartRoutine(RepeatToken());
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

    private IEnumerator FirstToken()
    {
        Log.Info("TP_isQA : " + (TP_QATracker.instance?.is_QA ?? false));
        if (!string.IsNullOrEmpty(push_token))
        {
            Report();
            yield break;
        }
        yield return RequestToken();
    }

    private IEnumerator RepeatToken()
    {
        Log.Info("TP_isQA2 : " + (TP_QATracker.instance?.is_QA ?? false));
        yield return RequestToken();
    }

    private IEnumerator RequestToken()
    {
        var push = Runtime.GetService<IPushMessaging>();
        if (push is null) yield break;
        Log.Info("Start GetTokenAsync");
        Task<string> request;
        try
        {
            request = push.GetTokenAsync();
        }
        catch (Exception e)
        {
            Log.Warning("TarnisPush : the token request could not start: " + e.Message);
            yield break;
        }
        Log.Info("Start task");
        while (!request.IsCompleted) yield return WaitForEndOfFrame.Instance;
        if (!this) yield break;
        if (!request.IsCompletedSuccessfully)
        {
            Log.Warning("TarnisPush : no token: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        push_token = request.Result ?? "";
        Report();
    }
}
