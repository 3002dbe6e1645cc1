using System.Collections;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Gameplay.Track;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Startup;

/// <summary>
/// The ball of the onboarding level: what the classic ball controller does in level play, for a
/// first-time player. It counts coins and keys, advances the hints at the hint volumes and
/// checkpoints, runs the finish and the win panel, whose doubled reward and magnet are free, and
/// hands over to level play. There are no chances and no failing: a ball that falls off is put
/// back on the last checkpoint passed (or the start) at no cost, so nobody gets stuck below the
/// track, and no advert is ever asked for.
/// </summary>
public sealed class OnBoardLevel : Component, IUpdatable, ITriggerHandler, ICollisionHandler, IDrivenBall
{
    public const string NextScene = "Level1";
    public const int CoinValue = PlayerContrtoller.CoinValue;
    /// <summary>Below this height the ball has left the track for good and is put back.</summary>
    public const float FallHeight = -40f;

    public RigidBody? rb;
    public NewTouchInputs? controll;
    public GamePlayTransitionManager? transitionManager;

    public int count;
    public int TotalCoins;
    public int KeyCollected;
    public int _2XCoins;
    public int _2XKeys;
    public bool isMagnet;
    /// <summary>Read by the steering to keep the rolling sound off while paused; nothing here sets it.</summary>
    public bool _paused;
    public bool pipeRoll = true;
    public int dampSpeed = 7;
    public float forceSpeed;
    public float winAnimDuration = 1.5f;
    public Vector3 coinUp = new(0f, 350f, 0f);
    public List<SceneObject> coinList = new();
    public string[] BallsName = Array.Empty<string>();
    public SceneObject? BallGFX;

    /// <summary>Fired to advance the hint texts; the scene's hint display listens.</summary>
    public readonly EventList TutorialText = new();

    public LevelReference? levelReference;
    public Text? countText;
    public Text? levelCoin;
    public Text? levelkey;
    public Text? totlCoins;
    public Text? totlkeys;
    public Text? _KeyText;
    /// <summary>The magnet button; its tooltip child carries the "tooltip" animation.</summary>
    public SceneObject? magnet;
    /// <summary>Root of the level's environment.</summary>
    public SceneObject? position;
    public SceneObject? gamePlayPanel;
    public SceneObject? winPanel;
    public SceneObject? LoadingPanel;
    /// <summary>An extra camera object removed at the win, when the scene has one.</summary>
    public SceneObject? Camera;
    public VirtualFollowCamera? playerCam;
    public SceneObject? _Key_AE;
    public SceneObject? keyPrefab;
    public AnimationCurve? scalingCurve;
    /// <summary>Sends the free double's coins from its button into the win panel's coins.</summary>
    public CashSpawner? coinBurst;

    private Vector3 _respawn;
    private Vector3 _cameraStart;
    private bool _doubled;
    private bool _handingOver;
    private int _respawns;

    public static OnBoardLevel? instance => InstanceRegistry.Current<OnBoardLevel>();

    /// <summary>The ball reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>The onboarding level cannot be lost.</summary>
    public bool Lost => false;

    /// <summary>A fall here costs nothing.</summary>
    public int Falls => 0;

    /// <summary>Times the ball was put back after falling off.</summary>
    public int Respawns => _respawns;

    public Vector3 RespawnPoint => _respawn;

    NewTouchInputs? IDrivenBall.Steering => controll;

    protected override void Awake() => Runtime.Instances.Claim(this);

    protected override void OnDestroy()
    {
        Runtime.Instances.Release(this);
        var ads = AdManager.Main;
        if (ads) ads!.BannerHeld = false;
    }

    protected override void Start()
    {
        if (playerCam == null) playerCam = controll != null && controll.vCam != null ? controll.vCam : SceneObject.FindFirst<VirtualFollowCamera>();
        if (playerCam != null) _cameraStart = playerCam.Transform.Position;
        _respawn = rb != null ? rb.Position : Transform.Position;
        BallGFX = PickupEffects.AttachBallModel(Transform, BallsName, StoredKeys.SelectedBall.Get());
        if (magnet) magnet!.SetActive(false);
        // No adverts while a first-time player learns to steer, not even the banner.
        var ads = AdManager.Main;
        if (ads)
        {
            ads!.BannerHeld = true;
            ads.DestroyBannerAd();
        }

        KeyCollected = 0;
        ShowKeys();
        count = 0;
        if (countText) countText!.Value = "0";
        AnalyticsEvents.LogEvent("level_0_start");
        EGameEvent.Invoke(EEvents.OnLevelStarted, 0);
    }

    public void Update()
    {
        if (Finished || rb == null) return;
        if (Transform.Position.Y < FallHeight) PutBack();
    }

    private void PutBack()
    {
        if (playerCam != null) playerCam.Enabled = false;
        rb!.Position = _respawn;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        if (playerCam != null)
        {
            playerCam.Transform.Position = _cameraStart;
            // Switched on again, the camera cuts to the ball instead of sweeping down to it.
            playerCam.Enabled = true;
        }
        controll?.Revive();
        _respawns++;
        Log.Info("Onboarding: the ball fell off and is back on the track");
    }

    public void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject;
        if (volume.CompareTag("MagnetToolTip"))
        {
            volume.Tag = "Untagged";
            ShowMagnet();
        }
        switch (volume.Tag)
        {
            case "tutorial":
                // Each hint volume counts once.
                volume.Tag = "Untagged";
                TutorialText.Invoke();
                break;
            case "WinBar":
                other.Enabled = false;
                ReachFinish();
                break;
            case "PickUp":
                CoinPickup(volume);
                break;
            case "CheckPoint":
                volume.Tag = "Untagged";
                var point = volume.Transform.Find("position");
                _respawn = point != null ? point.Position : volume.Transform.Position;
                if (playerCam != null) _cameraStart = playerCam.Transform.Position;
                AnalyticsEvents.LogEvent("level_0_checkpoint" + volume.Name + "_crossed");
                PlaySound(Audio.CHECKPOINT);
                TutorialText.Invoke();
                break;
            case "bowlingPinn":
                PlaySound(Audio.BOWLINGPINNS);
                break;
            case "Key":
                volume.Tag = "Untagged";
                KeyCollected += 1;
                ShowKeys();
                PickupEffects.KeyPickup(volume, _Key_AE, keyPrefab, _KeyText);
                PlaySound(Audio.KEY);
                break;
        }
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>The ball entered a coin, or a coin drawn by the magnet arrived.</summary>
    public void CoinPickup(SceneObject coin)
    {
        if (!PickupEffects.TakeCoin(coin, coinList, isMagnet, Transform, scalingCurve, coinUp)) return;
        count += CoinValue;
        if (countText) countText!.Value = NumberText.Of(count);
        PlaySound(Audio.COIN);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (TrackContacts.Enter(collision, Transform, rb, dampSpeed)) pipeRoll = false;
    }

    public void OnCollisionStay(Collision collision) => TrackContacts.Stay(collision, rb, controll);

    public void OnCollisionExit(Collision collision) => TrackContacts.Exit(collision, Transform, !pipeRoll, controll);

    // The finish and the win panel.

    private void ReachFinish()
    {
        if (Finished) return;
        Finished = true;
        Log.Info("Onboarding level finished");
        if (controll != null) controll.StallPlayer(true);
        PlaySound(Audio.FIREWORK);
        if (playerCam != null) playerCam.XAxisInput = -0.5f;
        StartRoutine(FinishingRoll());

        TotalCoins = count;
        StoredKeys.Coins.Add(TotalCoins);
        StoredKeys.Keys.Add(KeyCollected);
        StoredKeys.Flush();
        HideToolTip();
        StartRoutine(WinSequence());

        AnalyticsEvents.LogEvent("level_0_win");
        EGameEvent.Invoke(EEvents.OnLevelCompleted, 0);
    }

    private IEnumerator FinishingRoll()
    {
        if (rb == null) yield break;
        float speed = rb.Velocity.Length();
        (forceSpeed, float wait) = PlayerContrtoller.FinishRollTiming(speed);
        var end = levelReference != null ? levelReference.EndPos : Vector3.Zero;
        rb.AddForce(end * speed / forceSpeed, ForceMode.Acceleration);
        yield return new WaitForSeconds(wait);
        if (rb == null) yield break;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    private IEnumerator WinSequence()
    {
        yield return new WaitForSeconds(2f);
        if (rb != null) rb.IsKinematic = true;
        yield return new WaitForSeconds(winAnimDuration);
        if (rb != null) rb.UseGravity = false;
        if (position) position!.SetActive(false);
        if (gamePlayPanel) gamePlayPanel!.SetActive(false);
        OpenWinPanel();
    }

    private void OpenWinPanel()
    {
        if (BallGFX) BallGFX!.SetActive(false);
        if (playerCam != null) playerCam.XAxisInput = 0f;
        if (winPanel) winPanel!.SetActive(true);
        if (transitionManager)
        {
            transitionManager!.GamePlayBackwardTransition();
            transitionManager.WinDoubleRewardForwardTransition();
        }
        if (gamePlayPanel) gamePlayPanel!.SetActive(false);
        if (Camera) Destroy(Camera);
        if (levelCoin) levelCoin!.Value = TotalCoins.ToString();
        if (levelkey) levelkey!.Value = KeyCollected.ToString();
        if (totlCoins) totlCoins!.Value = TotalCoins.ToString();
        if (totlkeys) totlkeys!.Value = KeyCollected.ToString();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.UseGravity = false;
        }
        PlaySound(Audio.WIN);
    }

    /// <summary>The win panel's double button: the level's reward once more, free, once.</summary>
    public void DoubleCollectedCoins()
    {
        if (_doubled || !Finished) return;
        _doubled = true;
        _2XCoins = TotalCoins * 2;
        _2XKeys = KeyCollected * 2;
        if (levelCoin) levelCoin!.Value = _2XCoins.ToString();
        if (totlCoins) totlCoins!.Value = _2XCoins.ToString();
        if (totlkeys) totlkeys!.Value = _2XKeys.ToString();
        // The first half was banked at the finish.
        StoredKeys.Coins.Add(TotalCoins);
        StoredKeys.Keys.Add(KeyCollected);
        StoredKeys.Flush();
        PlaySound(Audio.BUTTON);
        // A coin for each one picked up on the track.
        if (coinBurst) coinBurst!.ShowCash(TotalCoins / CoinValue);
        if (transitionManager)
        {
            transitionManager!.WinDoubleRewardBackwardTransition();
            transitionManager.WinNextForwardTransition();
        }
    }

    /// <summary>The win panel's continue button: on into level play.</summary>
    public void nextLevelBtn()
    {
        if (_handingOver) return;
        _handingOver = true;
        AnalyticsEvents.LogEvent("level_0_winpanel_continue");
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        if (LoadingPanel) LoadingPanel!.SetActive(true);
        var sounds = NewVolumerControllers.Instance;
        if (sounds != null && sounds.sfx != null) sounds.sfx.Stop();
        yield return new WaitForSeconds(2f);

        if (position) Destroy(position);
        Time.TimeScale = 1f;
        StoredKeys.OnBoardLevel.Set(1);
        StoredKeys.Flush();
        AnalyticsEvents.LogEvent("firstscene_loading_completion");
        Runtime.Scenes.LoadScene(NextScene);
        PlaySound(Audio.BUTTON);
        if (Camera) Destroy(Camera);
        Destroy(SceneObject);
    }

    /// <summary>The magnet button: a coin magnet around the ball, free, once.</summary>
    public void RewardedVideoMagnet()
    {
        if (isMagnet) return;
        isMagnet = true;
        var template = GameResources.Load("Magnet");
        if (template is not null)
        {
            var made = Instantiate(template, position ? position!.Transform : null);
            var m = made.GetComponentInChildren<Magnet>();
            if (m is not null) m.target = Transform;
        }
        var button = magnet ? magnet!.GetComponentInChildren<Button>() : null;
        if (button is not null) button.Interactable = false;
        HideToolTip();
        PlaySound(Audio.BUTTON);
        AnalyticsEvents.LogEvent("level_0_magnet_clicked");
    }

    public void DoublePickups()
    {
        StoredKeys.Keys.Add(KeyCollected);
        StoredKeys.Coins.Add(TotalCoins);
        if (totlCoins) totlCoins!.Value = StoredKeys.Coins.Get().ToString();
        if (totlkeys) totlkeys!.Value = StoredKeys.Keys.Get().ToString();
    }

    public void DestroyCoinOnPause()
    {
        foreach (var c in coinList)
        {
            if (c) Destroy(c);
        }
    }

    public void EnableEnvironment()
    {
        if (position) position!.SetActive(true);
        if (rb != null) rb.UseGravity = true;
        if (gamePlayPanel) gamePlayPanel!.SetActive(true);
    }

    /// <summary>Takes the magnet's tooltip out.</summary>
    public void HideToolTip()
    {
        if (!magnet) return;
        foreach (var rewind in magnet!.GetComponentsInChildren<Skyroll.Game.UI.RewindTweenS>(true)) rewind.RewindCurrentPanelTweens();
    }

    private void ShowMagnet()
    {
        if (!magnet || isMagnet) return;
        magnet!.SetActive(true);
        Invoke(nameof(HideToolTip), 5f);
    }

    private void ShowKeys()
    {
        if (_KeyText) _KeyText!.Value = NumberText.Of(KeyCollected);
    }

    private static void PlaySound(string name) => LevelSounds.PlayOneShot(name);
}
