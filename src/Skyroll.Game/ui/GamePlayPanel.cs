using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.UI;

/// <summary>
/// The controller of the gameplay scene's head-up display and the handlers behind the buttons of
/// its panels: pause, resume, the restarts, home, next level, the no-thanks buttons and the
/// exclusive level. It keeps the level label with its bonus-level rule and the flags the level
/// controller and the steering read, and gives the ball controller its lose and win entry points.
/// </summary>
public sealed class GamePlayPanel : Component, IUpdatable
{
    /// <summary>Bonus levels are every fifth displayed level up to this stored level.</summary>
    public const int LastBonusStoredLevel = 103;
    public const int ExclusiveLevelCost = 7;
    public const float ExclusiveGiftBoxBonus = 20f;
    public const string ExclusiveSceneName = "ExclusiveLevel";
    public const string MainMenuSceneName = "Main Menu";

    public SceneObject? LoadingPanel;
    public RigidBody? rb;
    /// <summary>The head-up display object, shown and hidden directly.</summary>
    public SceneObject? GamePlay;
    public SceneObject? PauseMenu;
    public NewTouchInputs? controll;
    public GamePlayTransitionManager? transitionManager;
    public Text? Keytext;
    public Text? ExclusiveLevel_DescriptionTxt;
    public SceneObject? WinPanel;
    public SceneObject? losePanel;
    public SceneObject? Camera;
    /// <summary>The level label.</summary>
    public Text? LevelNumber;
    /// <summary>Shown while the game returns to the main menu.</summary>
    public SceneObject? onpanel;
    /// <summary>Paused or lost: the steering does not start the rolling sound.</summary>
    public bool _paused;
    /// <summary>Destroyed whenever the player leaves the level or it ends without a way back.</summary>
    public SceneObject? position;
    /// <summary>Shown on bonus levels instead of the level label.</summary>
    public SceneObject? bonusLevelImageText;
    /// <summary>The bonus marking was shown in this scene.</summary>
    public bool bonusLevelActive;
    /// <summary>A rewarded video was watched on the win panels: the next-level interstitial is skipped.</summary>
    public bool rewardedWatched;
    /// <summary>Shown instead of loading when the exclusive level is not in this build.</summary>
    public SceneObject? ComingSoon;

    private int _labelLevel = -1;
    private string _label = "";
    private string? _nextLabel;
    private int _nextLabelLevel = -1;

    public static GamePlayPanel? instance => InstanceRegistry.Current<GamePlayPanel>();

    private SceneObject? Ball => rb != null ? rb.SceneObject : null;

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        if (Keytext) Keytext!.Value = StoredKeys.Keys.Get().ToString();
        if (onpanel != null) onpanel.SetActive(false);
        AnalyticsEvents.LogEvent("classic_lvl_" + (StoredKeys.Level.Get() + 1) + "_started");
    }

    /// <summary>True when the stored level <paramref name="storedLevel"/> is a bonus level (displayed 5, 10, ..., 100).</summary>
    public static bool IsBonusLevel(int storedLevel) => (storedLevel + 1) % 5 == 0 && storedLevel <= LastBonusStoredLevel;

    public void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape)) EscapeKey();
        if (!LevelNumber) return;
        int stored = StoredKeys.Level.Get();
        if (IsBonusLevel(stored))
        {
            LevelNumber!.Value = "Bonus Level";
            var parent = LevelNumber.Transform.Parent;
            if (parent is not null) parent.SceneObject.SetActive(false);
            if (!bonusLevelActive && GamePlay && GamePlay!.ActiveSelf)
            {
                if (bonusLevelImageText) bonusLevelImageText!.SetActive(true);
                bonusLevelActive = true;
            }
            // The level after a bonus level is shown by number: its label is made with this one
            // (or already was, with the level before it).
            if (stored != _labelLevel)
            {
                _labelLevel = stored;
                PrepareLabel(stored + 1);
            }
        }
        else
        {
            // Rewritten every frame, so a changed stored level shows at once; the text is made only when it changes.
            if (stored != _labelLevel)
            {
                // The finish advances the stored level in play: that label was made with the one before.
                if (_nextLabel is not null && stored == _nextLabelLevel)
                {
                    _label = _nextLabel;
                    _nextLabel = null;
                }
                else
                {
                    _label = LabelOf(stored);
                    // The next level shown by number, past a bonus level that the finish may lead to.
                    PrepareLabel(IsBonusLevel(stored + 1) ? stored + 2 : stored + 1);
                }
                _labelLevel = stored;
            }
            LevelNumber!.Value = _label;
        }
    }

    private static string LabelOf(int storedLevel) => "Level: " + (storedLevel + 1);

    private void PrepareLabel(int storedLevel)
    {
        if (_nextLabelLevel == storedLevel && _nextLabel is not null) return;
        _nextLabelLevel = storedLevel;
        _nextLabel = LabelOf(storedLevel);
    }

    /// <summary>
    /// On a keyboard, Esc closes the topmost panel first (the no-video notice, over play or
    /// pause), then pauses the running level or resumes it from the pause panel.
    /// </summary>
    private void EscapeKey()
    {
        if (transitionManager && transitionManager!.NoInternetPanel.Panel is { ActiveInHierarchy: true, IsDestroyed: false })
        {
            transitionManager.NoInternetBackwardTransition();
            PlaySound(Audio.BACKBUTTON);
        }
        else if (PauseMenu != null && PauseMenu.ActiveSelf && _paused) ResumeBtn();
        else if (!_paused && GamePlay != null && GamePlay.ActiveInHierarchy) PauseBtn();
    }

    public void PauseBtn()
    {
        _paused = true;
        var sound = NewVolumerControllers.Instance;
        if (sound != null && sound.RollingSource != null) sound.RollingSource.Stop();
        if (controll != null) controll.PlayRollingSound = false;
        Time.TimeScale = 0f;
        if (transitionManager)
        {
            transitionManager!.GamePlayBackwardTransition();
            transitionManager.PauseForwardTransition();
        }
        Hide(WinPanel);
        Hide(losePanel);
        PlaySound(Audio.BUTTON);
        if (controll != null) controll.StallPlayer(true);
        Hide(Ball);
        Hide(Camera);
        var ball = PlayerContrtoller.instance;
        if (ball != null && ball.coin) ball.coin = null;
        AnalyticsEvents.LogEvent("pause_btn_clicked");
        if (ball != null) ball.DisableEnvironment();
        AdManager.Main?.DisplayInterstitialAd();
        EGameEvent.Invoke(EEvents.OnMenuStateUpdated, true);
    }

    public void ResumeBtn()
    {
        var ball = PlayerContrtoller.instance;
        if (ball != null) ball.EnableEnvironment();
        if (controll != null)
        {
            controll.PlayRollingSound = true;
            controll.StallPlayer(false);
        }
        if (transitionManager)
        {
            transitionManager!.PauseBackwardTransition();
            transitionManager.GamePlayForwardTransition();
            // The display arrives with its forward flow, after the pause panel has left, not in the click's frame.
            if (transitionManager.IsOpening(GamePlay)) Hide(GamePlay);
        }
        Hide(WinPanel);
        Hide(losePanel);
        Time.TimeScale = 1f;
        PlaySound(Audio.BUTTON);
        _paused = false;
        Show(Ball);
        Show(Camera);
        EGameEvent.Invoke(EEvents.OnMenuStateUpdated, false);
    }

    /// <summary>Restart from the lose panels.</summary>
    public void RestartBtn()
    {
        Restart();
        EGameEvent.Invoke(EEvents.OnLevelRestarted, GameManager.CurrentLevel, false);
    }

    /// <summary>Restart from the pause panel.</summary>
    public void RestartBtnPOnPause()
    {
        Restart();
        EGameEvent.Invoke(EEvents.OnLevelRestarted, GameManager.CurrentLevel, true);
    }

    /// <summary>Restart from the win panels: the level was already won, so no restart is announced.</summary>
    public void RestartBtnOnWin() => Restart();

    private void Restart()
    {
        Destroy(position);
        Time.TimeScale = 1f;
        PlayerHolder._isRestarting = true;
        ReloadActiveScene();
        PlaySound(Audio.BUTTON);
        if (controll != null) controll.StallPlayer(false);
        DestroyBallAndCamera();
    }

    public void homeBtn()
    {
        Destroy(position);
        Show(onpanel);
        Time.TimeScale = 1f;
        LoadMainMenuScene();
        PlaySound(Audio.BACKBUTTON);
        DestroyBallAndCamera();
    }

    /// <summary>
    /// Loads the main menu in the background. A build without the menu goes back into the level
    /// instead, so the player is never left on the loading overlay.
    /// </summary>
    public void LoadMainMenuScene()
    {
        if (Runtime.Scenes.Exists(MainMenuSceneName))
        {
            Runtime.Scenes.LoadSceneAsync(MainMenuSceneName);
            return;
        }
        Skyroll.Engine.Logging.Log.Warning("No \"" + MainMenuSceneName + "\" scene in this build; the level is loaded again.");
        ReloadActiveScene();
    }

    /// <summary>The stored level was advanced when the level was won; no advert here.</summary>
    public void nextLevelBtn()
    {
        Destroy(position);
        Time.TimeScale = 1f;
        StoredKeys.Flush();
        ReloadActiveScene();
        PlaySound(Audio.BUTTON);
        DestroyBallAndCamera();
    }

    public void loseBtn()
    {
        Show(GamePlay);
        Hide(PauseMenu);
        Hide(WinPanel);
        Hide(losePanel);
    }

    /// <summary>The last chance was lost: the save-life offer after a checkpoint, the restart panel before one.</summary>
    public void losedPanel()
    {
        _paused = true;
        Show(losePanel);
        if (PlayerContrtoller.checkPoint == System.Numerics.Vector3.Zero)
        {
            if (transitionManager) transitionManager!.LoseRestartForwardTransition();
            Destroy(position);
            DestroyBallAndCamera();
        }
        else
        {
            if (transitionManager) transitionManager!.LoseSaveLifeForwardTransition();
            AnalyticsEvents.LogEvent("classic_lvl_" + (StoredKeys.Level.Get() + 1) + "_lose");
            Hide(Ball);
        }
    }

    public void NoThanksInLosePanel()
    {
        if (transitionManager)
        {
            transitionManager!.LoseSaveLifeBackwardTransition();
            transitionManager.LoseRestartForwardTransition();
        }
        PlaySound(Audio.BUTTON);
        Destroy(position);
        DestroyBallAndCamera();
    }

    public void NoThanksInAdInLosePanel() => NoThanksInLosePanel();

    /// <summary>The win sequence reached its panels.</summary>
    public void winBarActivation()
    {
        Show(WinPanel);
        if (transitionManager)
        {
            transitionManager!.GiftBoxBackwardTransition();
            transitionManager.WinDoubleRewardForwardTransition();
        }
        Hide(GamePlay);
        Hide(PauseMenu);
        Hide(losePanel);
        Destroy(Camera);
    }

    public void NoThanksInWinPanel()
    {
        if (transitionManager)
        {
            transitionManager!.WinDoubleRewardBackwardTransition();
            transitionManager.WinNextForwardTransition();
        }
        PlaySound(Audio.BUTTON);
        Destroy(position);
        DestroyBallAndCamera();
    }

    /// <summary>
    /// The play button of the exclusive-level offer: spends the keys and opens the exclusive level.
    /// A build without the exclusive level scene says so and keeps the keys.
    /// </summary>
    public void PlayExclusiveLevel()
    {
        if (!Runtime.Scenes.Exists(ExclusiveSceneName))
        {
            if (ExclusiveLevel_DescriptionTxt) ExclusiveLevel_DescriptionTxt!.Value = "EXCLUSIVE LEVELS ARE COMING SOON!";
            Show(ComingSoon);
            PlaySound(Audio.BUTTON);
            return;
        }
        // The offer opens only with the price stored: the balance never goes below zero.
        if (StoredKeys.Keys.Get() < ExclusiveLevelCost)
        {
            if (ExclusiveLevel_DescriptionTxt) ExclusiveLevel_DescriptionTxt!.Value = PlayerContrtoller.ExclusiveLockedText;
            return;
        }
        StoredKeys.Keys.Add(-ExclusiveLevelCost);
        if (Keytext) Keytext!.Value = StoredKeys.Keys.Get().ToString();
        Show(LoadingPanel);
        StoredKeys.GiftBox.Set(StoredKeys.GiftBox.Get() + ExclusiveGiftBoxBonus);
        // Entered from a classic win: the exclusive level's home button leads back to the classic levels.
        MenuExclusiveLevel._ExclusiveLevelBool = false;
        StoredKeys.Flush();
        Runtime.Scenes.LoadScene(ExclusiveSceneName);
    }

    /// <summary>A shortcut for trying levels: the next stored level at once.</summary>
    public void TestRestartlvl()
    {
        StoredKeys.Level.Add(1);
        ReloadActiveScene();
    }

    private void ReloadActiveScene() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex);

    private void DestroyBallAndCamera()
    {
        var ball = Ball;
        if (ball != null) Destroy(ball);
        Destroy(Camera);
    }

    private static void Destroy(SceneObject? obj)
    {
        if (obj != null) SceneObject.Destroy(obj);
    }

    private static void Show(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(false);
    }

    private static void PlaySound(string name) => LevelSounds.PlayOneShot(name);
}
