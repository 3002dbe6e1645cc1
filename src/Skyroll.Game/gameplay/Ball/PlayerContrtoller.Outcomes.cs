using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Track;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The end of a classic level: the finishing roll, the reward banked at the finish, the screen
/// that follows, the doubled reward and the extra chance for a video, and the adverts after a
/// win or a loss.
/// </summary>
public partial class PlayerContrtoller
{
    public const string ExclusiveReadyText = "CONGRATS! PLAY EXCLUSIVE LEVEL NOW.";
    public const string ExclusiveLockedText = "YOU NEED MORE KEYS TO PLAY.";

    /// <summary>The level's coin reward, fixed at the finish.</summary>
    public int TotalCoins;
    public int _2XCoins;
    public int _2XKeys;
    /// <summary>Delay between the finish and the panels.</summary>
    public float winAnimDuration = 2f;
    /// <summary>The try-ball offer was shown at this win: later steps run without delay.</summary>
    public bool CongratulationsPopup;
    public Text? levelCoin;
    public Text? levelkey;
    public Text? totlCoins;
    public Text? totlkeys;
    public Text? _TotalKeysText;
    public SceneObject? GiftBox_Panel;
    /// <summary>The player's coin balance, shown over the win panels; rewards fly into it.</summary>
    public Text? winCoinCounter;
    /// <summary>The balance before the finish banked the level's coins.</summary>
    private int _coinsBeforeWin;

    /// <summary>The level's try-ball offer.</summary>
    public TryBall? tryBall;

    /// <summary>Whether the player is trying a ball in this level.</summary>
    public bool UserTriedBall => TryBalls != null && TryBalls.UserTriedBall;

    private TryBall? TryBalls => tryBall != null ? tryBall : TryBall.instance;

    private static GamePlayTransitionManager? Transitions
    {
        get
        {
            var panel = GamePlayPanel.instance;
            return panel != null && panel.transitionManager ? panel.transitionManager : null;
        }
    }

    /// <summary>Sent as a checkpoint is passed and at the finish; made with the level (see <see cref="PrepareLevelEvents"/>).</summary>
    private readonly LevelEventName _checkpointEvent = new("level_", "_checkpoint");
    private readonly LevelEventName _winEvent = new("level_", "_win");

    /// <summary>The finish's roll, made with the level; null once started (a second finish makes its own).</summary>
    private Routine? _finishRoll;
    private static readonly WaitForSeconds SlowRollWait = new(0.4f);
    private static readonly WaitForSeconds FastRollWait = new(0.2f);

    /// <summary>
    /// Builds the level's checkpoint and win event names while it loads (both carry the level
    /// being played), the finish's roll and its delayed call of the win, so that its moments
    /// make nothing new in play.
    /// </summary>
    private void PrepareLevelEvents()
    {
        int playing = StoredKeys.Level.Get() + 1;
        _checkpointEvent.For(playing);
        _winEvent.For(playing);
        _finishRoll ??= Runtime.Routines.Prepare(this, FinishingRoll());
        Runtime.Invokes.Prepare(this, nameof(WinInvoke));
    }

    private void StartFinishSequence()
    {
        SetInPlayViewActive(false);
        PlaySound(Audio.FIREWORK);
        if (playerCam != null) playerCam.XAxisInput = -0.5f;
        if (!StartPrepared(ref _finishRoll)) StartRoutine(FinishingRoll());

        TotalCoins = count;
        _coinsBeforeWin = StoredKeys.Coins.Get();
        StoredKeys.Level.Add(1);
        StoredKeys.Coins.Add(TotalCoins);
        StoredKeys.Keys.Add(KeyCollected);
        AnalyticsEvents.LogEvent(_winEvent.For(StoredKeys.Level.Get()));
        Invoke(nameof(WinInvoke), 1f);
        if (GameManager.instance != null) EGameEvent.Invoke(EEvents.OnLevelCompleted, GameManager.CurrentLevel - 1);
    }

    /// <summary>Carries the ball on towards the finish point for a moment, then stops it.</summary>
    private IEnumerator FinishingRoll()
    {
        var level = GameManager.instance != null ? GameManager.instance.currentlvl : null;
        if (level == null || rb == null) yield break;
        var reference = level.GetComponent<LevelReference>();
        if (reference == null) yield break;
        float speed = rb.Velocity.Length();
        (float divisor, float wait) = FinishRollTiming(speed);
        // The finish point's world position is the push, as the tracks are laid out along +Z.
        rb.AddForce(reference.EndPos * speed / divisor, ForceMode.Acceleration);
        yield return wait == SlowRollWait.Seconds ? SlowRollWait : wait == FastRollWait.Seconds ? FastRollWait : new WaitForSeconds(wait);
        if (rb == null) yield break;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A fast ball is pushed half as hard and stopped twice as soon.</summary>
    public static (float Divisor, float Wait) FinishRollTiming(float speed) => speed < 25f ? (50f, 0.4f) : (100f, 0.2f);

    public void WinInvoke() => OnWin();

    public void OnWin()
    {
        if (rb != null) rb.IsKinematic = true;
        if (CongratulationsPopup) winAnimDuration = 0f;
        Invoke(nameof(DisableEnvironment), winAnimDuration);

        var panel = GamePlayPanel.instance;
        if (UserTriedBall)
        {
            TryBalls!.UserTriedBall = false;
            TryBalls.ShowBallOffer();
            CongratulationsPopup = true;
        }
        else if (StoredKeys.Keys.Get() > 6 && StoredKeys.Level.Get() % 10 == 8)
        {
            if (panel != null && panel.ExclusiveLevel_DescriptionTxt) panel.ExclusiveLevel_DescriptionTxt!.Value = ExclusiveReadyText;
            var transitions = Transitions;
            if (transitions != null)
            {
                transitions.TransitionTime = 0f;
                transitions.ExclusiveLevelForwardTransition();
            }
        }
        else
        {
            if (panel != null && panel.ExclusiveLevel_DescriptionTxt) panel.ExclusiveLevel_DescriptionTxt!.Value = ExclusiveLockedText;
            // While a gift ball is left the gift box fills and its continue button leads on to
            // the win panel; without a box in the scene the win panel follows at once.
            var box = giftbox.main;
            var ballLeft = StoredKeys.BallLeft;
            if (box != null && (!ballLeft.Exists || ballLeft.Get() == "true")) box.UpdateProgress(box.ClassicMode_Progress);
            else Invoke(nameof(WinPanel), winAnimDuration);
            if (box != null && GiftBox_Panel != null && ballLeft.Get() == "true") Invoke(nameof(ShowGiftBox), winAnimDuration);
        }
        if (_TotalKeysText) _TotalKeysText!.Value = StoredKeys.Keys.Get().ToString();
    }

    public void OnCongratsClose()
    {
        int keys = StoredKeys.Keys.Get();
        Transitions?.CongratsOnBalPanelBackwardTransition();
        AfterTrialPanel(keys);
    }

    public void OnOfferCancel()
    {
        int keys = StoredKeys.Keys.Get();
        Transitions?.OfferBallPanelBackwardTransition();
        AfterTrialPanel(keys);
        DisableEnvironment();
    }

    private void AfterTrialPanel(int keys)
    {
        if (keys < 7) OnWin();
        else Transitions?.ExclusiveLevelForwardTransition();
    }

    public void WinPanel()
    {
        if (BallGFX != null) BallGFX.SetActive(false);
        if (playerCam != null) playerCam.XAxisInput = 0f;
        var panel = GamePlayPanel.instance;
        if (panel != null) panel.winBarActivation();
        if (levelCoin) levelCoin!.Value = TotalCoins.ToString();
        CountUp(levelCoin, 0, TotalCoins);
        ShowWinCoinCounter();
        RewardDisplay.PayWhenShown(winCoinCounter, levelCoin, _coinsBeforeWin, StoredKeys.Coins.Get());
        if (levelkey) levelkey!.Value = KeyCollected.ToString();
        // The panel after the choice shows the level's own reward unless a video doubles it.
        if (totlCoins) totlCoins!.Value = TotalCoins.ToString();
        if (totlkeys) totlkeys!.Value = KeyCollected.ToString();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.UseGravity = false;
        }
        PlaySound(Audio.WIN);
        AnalyticsEvents.LogEvent("gift_box_continue_level_" + StoredKeys.Level.Get());
    }

    public void ShowGiftBox()
    {
        // Through the scene's transition manager, which also closes it when the win panel opens.
        var transitions = Transitions;
        if (transitions != null) transitions.GiftBoxForwardTransition();
        else if (GiftBox_Panel != null) GiftBox_Panel.SetActive(true);
        if (BallGFX != null) BallGFX.SetActive(false);
        Transform.Position = Vector3.Zero;
    }

    /// <summary>The win panel's video button: the level's reward once more.</summary>
    public void DoubleCollectedCoins()
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("Double reward: no advert facade.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            var panel = GamePlayPanel.instance;
            if (panel != null) panel.rewardedWatched = true;
            _2XCoins = TotalCoins * 2;
            if (levelCoin) levelCoin!.Value = _2XCoins.ToString();
            if (totlCoins) totlCoins!.Value = _2XCoins.ToString();
            CountUp(levelCoin, TotalCoins, _2XCoins);
            CountUp(totlCoins, TotalCoins, _2XCoins);
            if (panel != null) panel.NoThanksInWinPanel();
            _2XKeys = KeyCollected * 2;
            if (totlkeys) totlkeys!.Value = _2XKeys.ToString();
            // The first half was banked at the finish.
            StoredKeys.Keys.Add(_2XKeys - KeyCollected);
            int before = StoredKeys.Coins.Get();
            StoredKeys.Coins.Add(_2XCoins - TotalCoins);
            RewardDisplay.PayWhenShown(winCoinCounter, totlCoins, before, StoredKeys.Coins.Get());
            var transitions = Transitions;
            if (transitions != null)
            {
                transitions.WinDoubleRewardBackwardTransition();
                transitions.WinNextForwardTransition();
            }
            AnalyticsEvents.LogEvent("classic_winpanel_2xreward");
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void DoublePickups()
    {
        StoredKeys.Keys.Add(KeyCollected);
        StoredKeys.Coins.Add(TotalCoins);
        if (totlCoins) totlCoins!.Value = StoredKeys.Coins.Get().ToString();
        CountUp(totlCoins, StoredKeys.Coins.Get() - TotalCoins, StoredKeys.Coins.Get());
        if (totlkeys) totlkeys!.Value = StoredKeys.Keys.Get().ToString();
    }

    private void ShowWinCoinCounter()
    {
        if (!winCoinCounter) return;
        winCoinCounter!.Value = _coinsBeforeWin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bar = winCoinCounter.Transform.Parent;
        if (bar is not null) bar.SceneObject.SetActive(true);
    }

    /// <summary>A reward label runs up to its amount once its panel is on screen; the final number is exact.</summary>
    private void CountUp(Skyroll.Engine.UI.Text? label, int from, int to)
    {
        if (!label || from == to) return;
        label!.Value = from.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The panel runs the count: the ball is removed while the win panels are still up.
        Component host = (Component?)GamePlayPanel.instance ?? this;
        host.StartRoutine(Skyroll.Game.UI.TextCounter.DisplayTextSolo(label, "", from, to, "", 0.25f, 0.8f));
    }

    public void LevelWinAdsShow()
    {
        if (StoredKeys.Level.Get() > 2) AdManager.Main?.DisplayInterstitialAd();
    }

    /// <summary>Whether a loss at stored level <paramref name="level"/> asks for an interstitial.</summary>
    public static bool LoseWantsInterstitial(int level) => level >= 10 || (level >= 2 && level % 2 == 0);

    public void LevelLoseAdsShow()
    {
        int level = StoredKeys.Level.Get();
        if (level < 2) return;
        if (level <= 9) Log.Info("Lose : " + level % 2);
        if (LoseWantsInterstitial(level)) AdManager.Main?.DisplayInterstitialAd();
    }

    /// <summary>
    /// A NaN or an infinity reached the physics (bad content, a broken value): the world put the
    /// body back, but the level can no longer be trusted, so it is lost as if the last chance went.
    /// </summary>
    private void OnPhysicsFault(PhysicsFault fault)
    {
        if (Lost || Finished) return;
        Log.Error($"Level failed: the physics met a non-finite value ({fault.Object?.Name ?? "the world"}: {fault.Problem}).");
        Life = -1;
        PlaySound(Audio.LOSE);
        LoseOutcome();
    }

    /// <summary>The lose panel and its advert, after the last chance was lost.</summary>
    private void LoseOutcomePanels()
    {
        var panel = GamePlayPanel.instance;
        if (panel == null)
        {
            Invoke(nameof(LevelLoseAdsShow), 0.2f);
            return;
        }
        // Before any checkpoint the lose panel removes the ball, and its delayed calls with it,
        // so the panel waits for the advert instead.
        panel.StartRoutine(AfterSeconds(0.2f, LevelLoseAdsShow));
        panel.losedPanel();
    }

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>The lose panel's video button: one more attempt from the last checkpoint.</summary>
    public void chanceBtnByAd()
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("Extra chance: no advert facade.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            if (position != null) position.SetActive(true);
            if (rb != null)
            {
                rb.Position = checkPoint;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            else
            {
                Transform.Position = checkPoint;
            }
            Life += 1;
            Lost = false;
            var panel = GamePlayPanel.instance;
            if (panel != null && panel.losePanel) panel.losePanel!.SetActive(false);
            // The save-life panel sits beside the lose backdrop rather than under it, so it is closed too.
            Transitions?.LoseSaveLifeBackwardTransition();
            if (controll != null) controll.StallPlayer(true);
            PlaySound(Audio.BUTTON);
            var gm = GameManager.instance;
            if (gm != null && gm.player) gm.player!.SetActive(true);
            if (gm != null && gm.magnet_UI_GP) gm.magnet_UI_GP!.Interactable = true;
            if (controll != null) controll.Revive();
            EnableEnvironment();
            AnalyticsEvents.LogEvent("classic_chancepanel_level_" + (StoredKeys.Level.Get() + 1) + "_chance_rewarded");
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }
}
