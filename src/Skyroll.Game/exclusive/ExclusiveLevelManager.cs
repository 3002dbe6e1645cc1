using System.Collections;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Exclusive;

/// <summary>
/// The level controller of the exclusive level scene: it builds the exclusive template of the
/// stored exclusive level under the level container with the fall volume beneath it, dresses the
/// ball in the selected ball's model, runs the magnet offer, and owns the buttons that pause,
/// resume, leave or restart the level and double the win's coins. The ball's own handling (its
/// chances, the win and the loss) is <see cref="PlayerTriggerManager"/>.
/// </summary>
public sealed class ExclusiveLevelManager : Component
{
    /// <summary>Templates "ExclusiveLevel/L1" to "L20" are played in order; later levels replay one at random.</summary>
    public const int TemplateCount = 20;
    public const string TemplatePrefix = Content.ContentLibrary.ExclusivePrefix + "L";
    public const string SceneName = "ExclusiveLevel";
    public const string MainMenuSceneName = "Main Menu";
    public const string ClassicSceneName = "Level1";
    public static readonly Vector3 FallDetectorPosition = new(0f, -900f, 500f);

    // Scene references and values.
    public ExclusiveLevelTransitionManager? transitionManager;
    public SceneObject? LoadingPanel;
    public Text? LevelNumberText;
    public Transform? LevelInitPos;
    public Transform? Player;
    /// <summary>The first template a replay past the last level may draw (within 0 to 19).</summary>
    public int RandomLevelFrom = 5;
    public Text? CollectedCoinsText;
    public Text? _DoubleCoinOnWin;
    public SceneObject? magnetBtn;
    public Text? MagnetTimerText;
    public Button? magnet_UI_GP;

    // Run time.
    public SceneObject? ExclusiveLevel;
    public SceneObject? PlayerGFX;
    public bool isMagnet;
    public bool MagnetClicked { get; set; }
    /// <summary>The win panel's coin label, written by the ball at the win.</summary>
    public Text? _CollectedCoinOnWin;
    public int _2XCoins;

    /// <summary>The template number this scene built (for reports and tests).</summary>
    public int LoadedTemplate { get; private set; }

    /// <summary>The resource path of the template this scene built.</summary>
    public string LoadedTemplatePath => TemplatePrefix + LoadedTemplate;

    public static ExclusiveLevelManager? Instance => InstanceRegistry.Current<ExclusiveLevelManager>();

    protected override void OnEnable() => Runtime.Instances.Set(this);

    protected override void OnDestroy() => Runtime.Instances.Release(this);

    protected override void Start()
    {
        if (!StoredKeys.ExclusiveLevel.Exists) StoredKeys.ExclusiveLevel.Set(1);
        int stored = StoredKeys.ExclusiveLevel.Get();
        if (LevelNumberText) LevelNumberText!.Value = "Level " + stored;

        BuildLevel(stored);
        DressBall();
        StartRoutine(MagnetOffer.Run(MagnetOffer.Countdown, magnetBtn, MagnetTimerText, () => MagnetClicked, resetLabelWhenHidden: true));
        AnalyticsEvents.LogEvent("exclusive_lvl_" + stored + "_started");
    }

    /// <summary>The template number for stored exclusive level <paramref name="stored"/>: itself up to 20, else a draw from <see cref="RandomLevelFrom"/> to 19.</summary>
    public int TemplateFor(int stored)
    {
        if (stored >= 1 && stored <= TemplateCount) return stored;
        // Template 0 does not exist, so a draw starts at 1 whatever the scene sets.
        int from = Math.Clamp(RandomLevelFrom, 1, TemplateCount - 1);
        return Rand.Range(from, TemplateCount);
    }

    private void BuildLevel(int stored)
    {
        var fall = GameResources.Load("FallDetector");
        if (fall is not null)
        {
            var volume = Instantiate(fall, LevelInitPos);
            volume.Transform.Position = FallDetectorPosition;
        }
        else
        {
            Log.Error("The \"FallDetector\" resource is missing: a ball that leaves the track is not put back.");
        }

        int number = TemplateFor(stored);
        var template = GameResources.Load(TemplatePrefix + number);
        if (template is null && number != 1)
        {
            // Keys were spent to get here, so a missing template still gives the player a level.
            Log.Error($"Exclusive template \"{TemplatePrefix}{number}\" is missing; playing \"{TemplatePrefix}1\" instead.");
            number = 1;
            template = GameResources.Load(TemplatePrefix + 1);
        }
        LoadedTemplate = number;
        if (template is null)
        {
            Log.Error("No exclusive level template can be loaded; the level stays empty.");
            ExclusiveLevel = new SceneObject("ExclusiveLevel", LevelInitPos);
        }
        else
        {
            ExclusiveLevel = Instantiate(template, LevelInitPos);
        }
        ExclusiveLevel.Transform.Position = Vector3.Zero;
        Time.TimeScale = 1f;
        Log.Info($"Exclusive level {stored}: template \"{TemplatePrefix}{number}\"");
    }

    private void DressBall()
    {
        if (!Player) return;
        if (Player!.ChildCount > 0) Destroy(Player.GetChild(Player.ChildCount - 1).SceneObject);
        var ball = SelectedBall(StoredKeys.SelectedBall.Get());
        if (ball?.Model is null)
        {
            Log.Warning("No ball model to show on the exclusive ball.");
            return;
        }
        PlayerGFX = Instantiate(ball.Model, Player);
        PlayerGFX.Transform.LocalPosition = Vector3.Zero;
        PlayerGFX.Transform.LocalRotation = Quaternion.Identity;
        PlayerGFX.Transform.LocalScale = Vector3.One;
        PlayerGFX.Tag = "Player";
    }

    /// <summary>
    /// The definition whose number is <paramref name="number"/>. Exactly one should match; with
    /// none or several the first ball is shown instead, so the player still rolls a ball.
    /// </summary>
    public static ScriptableBalls? SelectedBall(int number)
    {
        var balls = BallList.Load();
        var matches = balls.Where(b => b.BallNumber == number).ToList();
        if (matches.Count == 1) return matches[0];
        var first = balls.FirstOrDefault(b => b.BallNumber == 0) ?? balls.FirstOrDefault();
        Log.Warning(matches.Count == 0
            ? $"No ball definition has number {number} (the stored \"SelectedBall\"); showing ball 0."
            : $"{matches.Count} ball definitions have number {number} (the stored \"SelectedBall\"); showing ball 0.");
        return first;
    }

    // Magnet.

    /// <summary>Magnet button: a coin magnet for a rewarded video.</summary>
    public void RewardedVideoMagnet() => RewardedVideo.Ask("Magnet offer", () =>
    {
        if (MagnetOffer.Grant(ref isMagnet, magnetBtn, LevelInitPos, Player, magnet_UI_GP)) MagnetClicked = true;
        AnalyticsEvents.LogEvent("exclusive_gameplay_magent_rewarded");
        AnalyticsEvents.LogEvent("Reward_Received");
    });

    // Pause, resume, leaving.

    public void PauseBtn()
    {
        LevelSounds.PlayOneShot(Audio.BUTTON);
        if (transitionManager)
        {
            transitionManager!.GamePlayBackwardTransition();
            transitionManager.PauseForwardTransition();
        }
        StopRoutine(_pausing);
        _pausing = StartRoutine(PauseAfterClosing());
    }

    private Routine? _pausing;

    private IEnumerator PauseAfterClosing()
    {
        // In real time: the pause panel freezes the game as it opens, and a wait in game time
        // would end only after the resume, hiding the level in play.
        yield return new WaitForSecondsRealtime(InPlayClosingTime());
        SetLevelShown(false);
        AdManager.Main?.DisplayInterstitialAd();
        Time.TimeScale = 0f;
    }

    public void ResumeBtn()
    {
        StopRoutine(_pausing);
        _pausing = null;
        Time.TimeScale = 1f;
        LevelSounds.PlayOneShot(Audio.BUTTON);
        SetLevelShown(true);
        if (transitionManager)
        {
            transitionManager!.PauseBackwardTransition();
            transitionManager.GamePlayForwardTransition();
        }
    }

    /// <summary>Home: back to the main menu when the level was entered from it, else to the classic levels.</summary>
    public void HomeBtn()
    {
        Time.TimeScale = 1f;
        LevelSounds.PlayOneShot(Audio.BACKBUTTON);
        if (LoadingPanel) LoadingPanel!.SetActive(true);
        StoredKeys.Flush();
        if (MenuExclusiveLevel._ExclusiveLevelBool)
        {
            MenuExclusiveLevel._ExclusiveLevelBool = false;
            LoadScene(MainMenuSceneName);
        }
        else
        {
            LoadScene(ClassicSceneName);
        }
    }

    /// <summary>Restart: the scene again; the stored exclusive level is unchanged, so the same level (past 20, another drawn one).</summary>
    public void RestartLevel()
    {
        Time.TimeScale = 1f;
        LevelSounds.PlayOneShot(Audio.BUTTON);
        if (LoadingPanel) LoadingPanel!.SetActive(true);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex);
    }

    private void LoadScene(string name)
    {
        if (Runtime.Scenes.Exists(name))
        {
            Runtime.Scenes.LoadScene(name);
            return;
        }
        // A build without that scene keeps the player in a level rather than on the loading overlay.
        Log.Warning($"No \"{name}\" scene in this build; the classic level is loaded instead.");
        Runtime.Scenes.LoadScene(ClassicSceneName);
    }

    // Coins and the win's reward.

    public void UpdateCurrentCollectedCoinText(int coins)
    {
        if (CollectedCoinsText) CollectedCoinsText!.Value = coins.ToString();
    }

    /// <summary>The win panel's video button: the level's coins once more.</summary>
    public void AD_DoubleReward() => RewardedVideo.Ask("Double reward", () =>
    {
        OpenNextPanel();
        int won = PickupCount();
        _2XCoins = won * 2;
        if (_DoubleCoinOnWin) _DoubleCoinOnWin!.Value = _2XCoins.ToString();
        // The first half was banked at the win.
        StoredKeys.Coins.Add(_2XCoins - won);
        StoredKeys.Flush();
        AnalyticsEvents.LogEvent("exclusive_winpanel_2xreward");
        AnalyticsEvents.LogEvent("Reward_Received");
    });

    public void ContinueOnWin()
    {
        LevelSounds.PlayOneShot(Audio.BUTTON);
        if (_DoubleCoinOnWin) _DoubleCoinOnWin!.Value = PickupCount().ToString();
        OpenNextPanel();
    }

    public void UpdateCollectedCoinOnWin(int coins)
    {
        StoredKeys.Coins.Add(coins);
        if (_CollectedCoinOnWin) _CollectedCoinOnWin!.Value = StoredKeys.Coins.Get().ToString();
    }

    private void OpenNextPanel()
    {
        if (!transitionManager) return;
        transitionManager!.WinDoubleRewardBackwardTransition();
        transitionManager.WinNextForwardTransition();
    }

    private static int PickupCount()
    {
        var ball = PlayerTriggerManager.instance;
        return ball != null ? ball.PickupCount : 0;
    }

    /// <summary>How long the in-play panel takes to close; the level is hidden after it.</summary>
    public float InPlayClosingTime() => transitionManager ? transitionManager!.GamePlayPanel.TransitionTime : 0f;

    /// <summary>Shows or hides the level and the ball model (behind the pause, the win and the loss panels).</summary>
    public void SetLevelShown(bool shown)
    {
        if (ExclusiveLevel) ExclusiveLevel!.SetActive(shown);
        if (PlayerGFX) PlayerGFX!.SetActive(shown);
    }
}
