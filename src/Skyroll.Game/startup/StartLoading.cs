using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Services;

namespace Skyroll.Game.Startup;

/// <summary>
/// The loader of the loading scene. It waits until the remote settings were handled, then sends
/// a player who has never played (neither "OnBoardLevel" nor "level" stored) to the onboarding
/// level after 1 s and everyone else to the main menu after 2 s. Its privacy prompt (element 1 of
/// <see cref="loadingPanels"/>) leaves for the main menu at once, whatever the routing would say.
/// A remote settings loader that never reports back must not hold the player here for good: after
/// <see cref="answerWait"/> seconds the routing goes on with the values at hand (cache or the
/// shipped ones), with a log line. The wait is measured on the game's clock of local time, not in
/// frames, so that a run without a window, whose frames go by far faster than real time, still
/// gives a real service its real time to answer. A bar shows the wait.
/// </summary>
public sealed class StartLoading : Component, IUpdatable
{
    public const string OnboardingScene = "TutorialLevel";
    public const string MainMenuScene = "Main Menu";
    public const float OnboardingDelay = 1f;
    public const float MainMenuDelay = 2f;

    /// <summary>Panels of the loading screen: 0 the screen itself, 1 the privacy prompt (hidden when the trip to the menu begins).</summary>
    public SceneObject[] loadingPanels = Array.Empty<SceneObject>();

    /// <summary>Set by every press of a privacy button; nothing reads it.</summary>
    public bool nextScene;

    /// <summary>The remote settings were handled (or given up on) and routing has started.</summary>
    public bool initDone;

    /// <summary>Seconds of local time to wait for the remote settings before routing without them.</summary>
    public float answerWait = 10f;

    /// <summary>The bar's fill: its right anchor follows the progress.</summary>
    public RectTransform? progressFill;
    public Text? progressText;

    private float _openedAt;
    private DateTime _waitingSince;
    private bool _leaving;
    private Routine? _onboarding;
    private float _routedAt = -1f;
    private float _routeDelay;
    private float _progressAtRoute;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The scene this loader is sending the player to, once decided.</summary>
    public string? Destination { get; private set; }

    protected override void Start()
    {
        _openedAt = Time.UnscaledTime;
        _waitingSince = Time.Now;
        // The prompt asks only until the player has accepted once.
        if (loadingPanels.Length > 1 && loadingPanels[1]) loadingPanels[1].SetActive(!StoredKeys.SaveAgree.Exists);
        ShowProgress();
    }

    public void Update()
    {
        if (!initDone && !_leaving)
        {
            var loader = Tarnis_RC.Instance;
            if (loader is not null && loader.isInitialized)
            {
                Route();
            }
            else if (WaitedSeconds() >= answerWait)
            {
                Log.Warning(loader is null
                    ? $"Loading: no remote settings loader; going on with the shipped values after {answerWait:0.#} s."
                    : $"Loading: the remote settings did not answer within {answerWait:0.#} s; going on with the cached or shipped values.");
                Route();
            }
        }
        ShowProgress();
    }

    private void Route()
    {
        initDone = true;
        if (!StoredKeys.OnBoardLevel.Exists && !StoredKeys.Level.Exists)
        {
            _onboarding = StartRoutine(LoadOnboarding());
            return;
        }
        if (!StoredKeys.OnBoardLevel.Exists)
        {
            // A player from before the onboarding level existed never sees it.
            StoredKeys.OnBoardLevel.Set(1);
            StoredKeys.Flush();
        }
        GoToMainMenu();
    }

    private double WaitedSeconds()
    {
        var now = Time.Now;
        // A clock set back while waiting starts the wait again rather than stretching it.
        if (now < _waitingSince) _waitingSince = now;
        return (now - _waitingSince).TotalSeconds;
    }

    private IEnumerator LoadOnboarding()
    {
        BeginTrip(OnboardingScene, OnboardingDelay);
        yield return new WaitForSeconds(OnboardingDelay);
        Runtime.Scenes.LoadScene(OnboardingScene);
    }

    /// <summary>Handler of the privacy prompt's buttons: "agree" accepts, "cross" closes it.</summary>
    public void loadingFuntions(string? paramf)
    {
        nextScene = true;
        switch (paramf)
        {
            case "cross":
                GoToMainMenu();
                AnalyticsEvents.LogEvent("firstscene_privacy_policy_crossed");
                break;
            case "agree":
                StoredKeys.SaveAgree.Set("agree");
                StoredKeys.Flush();
                GoToMainMenu();
                AnalyticsEvents.LogEvent("firstscene_privacy_policy_accepted");
                break;
        }
    }

    /// <summary>Starts the trip to the main menu, once: a second press or a late routing does not start another load.</summary>
    private void GoToMainMenu()
    {
        if (_leaving && Destination == MainMenuScene) return;
        // An answer to the prompt skips the onboarding level that the routing may have picked.
        if (_onboarding is not null)
        {
            StopRoutine(_onboarding);
            _onboarding = null;
        }
        StartRoutine(LoadNextScene());
    }

    private IEnumerator LoadNextScene()
    {
        if (loadingPanels.Length > 1 && loadingPanels[1]) loadingPanels[1].SetActive(false);
        BeginTrip(MainMenuScene, MainMenuDelay);
        yield return new WaitForSeconds(MainMenuDelay);
        Runtime.Scenes.LoadScene(MainMenuScene);
        AnalyticsEvents.LogEvent("firstscene_loading_completion");
    }

    private void BeginTrip(string scene, float delay)
    {
        _leaving = true;
        Destination = scene;
        Log.Info($"Loading: going to \"{scene}\" in {delay.ToString("0.#", CultureInfo.InvariantCulture)} s");
        _routedAt = Time.TimeSinceStart;
        _routeDelay = delay;
        _progressAtRoute = Progress;
    }

    private void ShowProgress()
    {
        float p;
        if (_routedAt < 0f)
        {
            // While waiting the bar creeps towards 90 %, never standing still and never full.
            float waited = Math.Max(0f, Time.UnscaledTime - _openedAt);
            p = 0.9f * (1f - MathF.Exp(-waited / 1.5f));
        }
        else
        {
            float f = _routeDelay <= 0f ? 1f : Math.Clamp((Time.TimeSinceStart - _routedAt) / _routeDelay, 0f, 1f);
            p = _progressAtRoute + (1f - _progressAtRoute) * f;
        }
        Progress = Math.Max(Progress, p);
        if (progressFill) progressFill!.AnchorMax = new Vector2(Progress, progressFill.AnchorMax.Y);
        if (progressText) progressText!.Value = "LOADING " + ((int)MathF.Round(Progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
