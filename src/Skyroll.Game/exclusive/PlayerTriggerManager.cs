using System.Collections;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Exclusive;

/// <summary>
/// What the exclusive level's ball enters: coins, checkpoints, the fall volumes, the finish and
/// the elevators; with them its chances, the loss and its extra chance for a video, and the win.
/// A fall is caught only by the fall volumes (there is no height check in this scene), and a
/// short guard after each respawn keeps one fall from costing two chances.
/// </summary>
public sealed class PlayerTriggerManager : Component, ITriggerHandler, IDrivenBall
{
    public const int CoinValue = 30;
    /// <summary>How long after a respawn further fall-volume entries are ignored.</summary>
    public const float FallGuardSeconds = 0.2f;

    // Scene references.
    public ExclusiveLevelTransitionManager? transitionManager;
    public ExclusiveLevelManager? levelManager;
    public RigidBody? _Player;
    public AnimationCurve? scalingCurve;
    public VirtualFollowCamera? playerCam;
    public SceneObject? WinPopup;
    public Image[] lifeImg = Array.Empty<Image>();

    // Run time.
    public int Life = 4;
    public Sprite? LifeSprite;
    /// <summary>Coin value collected in this level (30 a coin).</summary>
    public int PickupCount;
    public Vector3 CheckPointPos;
    public Vector3 PlayerCamPos;
    public Vector3 coinUp = new(0f, 350f, 0f);

    private Routine? _losing;

    /// <summary>A fall is being handled: further entries into a fall volume are ignored until the guard ends.</summary>
    public static bool LifeCheck_Bool
    {
        get => RunState.Current.ExclusiveFallGuard;
        set => RunState.Current.ExclusiveFallGuard = value;
    }

    public static PlayerTriggerManager? instance => InstanceRegistry.Current<PlayerTriggerManager>();

    /// <summary>The ball reached the finish of this level.</summary>
    public bool Finished { get; private set; }

    /// <summary>The ball is out of chances and waits on the revive panel.</summary>
    public bool Lost { get; private set; }

    /// <summary>Falls that cost a chance in this level.</summary>
    public int Falls { get; private set; }

    /// <summary>Times the ball was put back on the track in this level.</summary>
    public int Respawns { get; private set; }

    private ExclusiveModePlayerControl? Steering => GetComponent<ExclusiveModePlayerControl>();

    NewTouchInputs? IDrivenBall.Steering => Steering;

    Vector3 IDrivenBall.RespawnPoint => CheckPointPos;

    protected override void OnEnable() => Runtime.Instances.Set(this);

    protected override void OnDestroy() => Runtime.Instances.Release(this);

    protected override void Start()
    {
        LifeCheck_Bool = false;
        Time.TimeScale = 1f;
        if (_Player == null) _Player = GetComponent<RigidBody>();
        if (playerCam == null) playerCam = SceneObject.FindFirst<VirtualFollowCamera>();
        if (playerCam != null) PlayerCamPos = playerCam.Transform.Position;

        // A ball on trial covers one level start: entering here uses it up, on the chance icons only.
        int ball;
        if (StoredKeys.TryBall.Exists)
        {
            ball = StoredKeys.TryBall.Get();
            StoredKeys.TryBall.Delete();
        }
        else
        {
            ball = StoredKeys.SelectedBall.Get();
        }
        LifeSprite = BallPicture(ball, noLife: false);
        foreach (var icon in lifeImg)
        {
            if (icon) icon.Sprite = LifeSprite;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject;
        switch (volume.Tag)
        {
            case "Coin":
                PickUp(volume);
                break;
            case "FallDetector":
                FellIn();
                break;
            case "CheckPoint":
                PassCheckPoint(volume);
                break;
            case "WinBar":
                volume.Tag = "Untagged";
                Win();
                AdManager.Main?.DisplayInterstitialAd();
                AnalyticsEvents.LogEvent("exclusive_lvl_" + (StoredKeys.ExclusiveLevel.Get() - 1) + "_win");
                break;
            case "Elevator":
                Transform.SetParent(volume.Transform, true);
                break;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        // A ball that lands in an elevator from above, or is put back into one, rides it too.
        if (other.SceneObject.CompareTag("Elevator") && Transform.Parent != other.Transform) Transform.SetParent(other.Transform, true);
        // One still falling through a fall volume when the guard ends is caught then, not lost below it.
        else if (other.SceneObject.CompareTag("FallDetector")) FellIn();
    }

    private void FellIn()
    {
        // A lost ball waits on the revive panel: nothing it touches before the extra chance counts.
        if (LifeCheck_Bool || Lost) return;
        var at = Transform.Position;
        Log.Info($"Exclusive ball fell at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}); back to ({CheckPointPos.X:0.0}, {CheckPointPos.Y:0.0}, {CheckPointPos.Z:0.0})");
        Life -= 1;
        if (!Lost) Falls++;
        checkLife();
        Respawn();
        LifeCheck_Bool = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Elevator") && Transform.Parent == other.Transform) Transform.SetParent(null, true);
    }

    private void PassCheckPoint(SceneObject volume)
    {
        var respawn = volume.Transform.ChildCount > 0 ? volume.Transform.GetChild(0) : volume.Transform;
        CheckPointPos = respawn.Position;
        if (playerCam != null) PlayerCamPos = playerCam.Transform.Position;
        PlaySound(Audio.CHECKPOINT);
        volume.Tag = "Untagged";
    }

    /// <summary>Puts the ball back on the last checkpoint (the world origin before any), with the camera cut to it.</summary>
    private void Respawn()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        if (_Player != null)
        {
            _Player.Position = CheckPointPos;
            _Player.Velocity = Vector3.Zero;
            _Player.AngularVelocity = Vector3.Zero;
        }
        else
        {
            Transform.Position = CheckPointPos;
        }
        if (playerCam != null)
        {
            playerCam.Enabled = false;
            playerCam.Transform.Position = PlayerCamPos;
            playerCam.Enabled = true;
        }
        Steering?.Revive();
        Respawns++;
        Invoke(nameof(BoolCheck), FallGuardSeconds);
        ShowFirstChild();
    }

    /// <summary>The end of the fall guard after a respawn.</summary>
    public void BoolCheck()
    {
        LifeCheck_Bool = false;
        ShowFirstChild();
    }

    private void ShowFirstChild()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
    }

    /// <summary>Marks the chance just lost, or loses the level when none is left.</summary>
    public void checkLife()
    {
        if (Life < 0)
        {
            if (StoredKeys.Level.Get() > 1) AdManager.Main?.DisplayInterstitialAd();
            PlaySound(Audio.LOSE);
            Lose();
            AnalyticsEvents.LogEvent("exclusive_lvl_" + StoredKeys.ExclusiveLevel.Get() + "_lose");
            return;
        }
        if (Life < lifeImg.Length && lifeImg[Life]) MarkChanceLost(lifeImg[Life]);
        PlaySound(Audio.RESPAWN);
        AnalyticsEvents.LogEvent("exclusive_lvl_" + StoredKeys.ExclusiveLevel.Get() + "_chances_remained_" + Life);
    }

    private void Lose()
    {
        Lost = true;
        Log.Info("Exclusive level lost: no chance left");
        _losing = StartRoutine(LevelLose());
        if (transitionManager)
        {
            transitionManager!.GamePlayBackwardTransition();
            transitionManager.ReviveForwardTransition();
        }
    }

    /// <summary>Freezes the lost level once the in-play panel has gone.</summary>
    public IEnumerator LevelLose()
    {
        yield return new WaitForSeconds(ClosingTime());
        if (levelManager) levelManager!.SetLevelShown(false);
        if (_Player != null) _Player.IsKinematic = true;
        Time.TimeScale = 0f;
    }

    /// <summary>The revive panel's video button: play on from the last checkpoint.</summary>
    public void ReviveOnRewarded() => RewardedVideo.Ask("Extra chance", () =>
    {
        StopRoutine(_losing);
        if (levelManager) levelManager!.SetLevelShown(true);
        if (_Player != null) _Player.IsKinematic = false;
        Time.TimeScale = 1f;
        Lost = false;
        // One more attempt: the chances stay spent, so the next fall loses again.
        Respawn();
        if (transitionManager)
        {
            transitionManager!.ReviveBackwardTransition();
            transitionManager.GamePlayForwardTransition();
        }
        AnalyticsEvents.LogEvent("exclusive_chancepanel_level_" + (StoredKeys.ExclusiveLevel.Get() + 1) + "_chance_rewarded");
        AnalyticsEvents.LogEvent("Reward_Received");
    });

    private void Win()
    {
        Finished = true;
        Steering?.StallPlayer(true);
        StoredKeys.ExclusiveLevel.Add(1);
        Log.Info("Exclusive level finished");
        if (WinPopup) WinPopup!.SetActive(true);
        StartRoutine(WinRoutine());
        if (transitionManager)
        {
            transitionManager!.GamePlayBackwardTransition();
            transitionManager.WinDoubleRewardForwardTransition();
        }
        if (levelManager && levelManager!._CollectedCoinOnWin) levelManager._CollectedCoinOnWin!.Value = PickupCount.ToString();
        StoredKeys.Coins.Add(PickupCount);
        StoredKeys.Flush();
        PlaySound(Audio.WIN);
    }

    private IEnumerator WinRoutine()
    {
        yield return new WaitForSeconds(ClosingTime());
        if (levelManager) levelManager!.SetLevelShown(false);
        if (_Player != null) _Player.IsKinematic = true;
        // Frozen before the ball goes: the routine runs on the ball and ends with it.
        Time.TimeScale = 0f;
        SceneObject.SetActive(false);
    }

    /// <summary>The ball entered a coin, or a coin drawn by the magnet arrived.</summary>
    public void PickUp(SceneObject coin)
    {
        if (!coin || coin.CompareTag("Untagged")) return;
        coin.Tag = "Untagged";
        PickupCount += CoinValue;
        if (levelManager) levelManager!.UpdateCurrentCollectedCoinText(PickupCount);
        if (levelManager == null || !levelManager.isMagnet)
        {
            if (CoinAnimationGamePlay.Flying(coin) is null)
            {
                var flight = CoinAnimationGamePlay.Launch(coin);
                flight.AnimForExclusiveLevel = true;
                flight.scalingCurve = scalingCurve;
                flight.player = Transform;
            }
            Log.Debug("NoMagnet");
        }
        CounterCoin.Rise(coinUp);
    }

    /// <summary>The no-chance picture of the selected ball; a scene without ball pictures dims the icon instead, so the loss still shows.</summary>
    private static void MarkChanceLost(Image icon)
    {
        var picture = BallPicture(StoredKeys.SelectedBall.Get(), noLife: true);
        if (picture is not null) icon.Sprite = picture;
        else icon.Color = icon.Color.WithAlpha(LostChanceAlpha);
    }

    public const float LostChanceAlpha = 0.25f;

    private float ClosingTime() => levelManager ? levelManager!.InPlayClosingTime() : 0f;

    private static Sprite? BallPicture(int ball, bool noLife)
    {
        var table = ChangePlayerSprite.Instance;
        if (table == null) return null;
        var list = noLife ? table.NoLifeSprites : table.Sprites;
        return ball >= 0 && ball < list.Count ? list[ball] : null;
    }

    private static void PlaySound(string name)
    {
        var player = NewVolumerControllers.Instance;
        if (player != null) player.PlayOneShot(name);
    }
}
