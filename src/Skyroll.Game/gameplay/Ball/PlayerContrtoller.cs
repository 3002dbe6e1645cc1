using Skyroll.Engine;
using System.Numerics;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The ball of the classic level: its chances, the fall check and respawn on the last
/// checkpoint, and its reactions to what it touches (the contact part of this class). Coins and
/// keys are counted by the pickup part.
/// </summary>
public partial class PlayerContrtoller : Component, IUpdatable, Autopilot.IDrivenBall
{
    public RigidBody? rb;
    public NewTouchInputs? controll;
    public VirtualFollowCamera? playerCam;
    public Image[] lifeImg = Array.Empty<Image>();
    public SceneObject? TutorialText;
    /// <summary>The level container.</summary>
    public SceneObject? position;
    /// <summary>Ball model names by ball number; the model resource is "Balls/" + (n + 1) + name.</summary>
    public string[] BallsName = Array.Empty<string>();
    public SceneObject? checkPointImg;
    /// <summary>The checkpoint notice's animation; playing it backwards takes the notice out.</summary>
    public TweenAnimation? checkpointAnim;
    /// <summary>Strength of the springs tagged "Damp": the push is up x dampSpeed x 100 over one step.</summary>
    public int dampSpeed = 7;

    /// <summary>Chances left: falls count 4 down to 0, the fall to -1 loses the level.</summary>
    public int Life = 4;
    public Sprite? LifeSprite;
    public SceneObject? BallGFX;
    public Vector3 playerCamPos;
    public bool pipeRoll = true;

    /// <summary>The ball reached the finish of this level.</summary>
    public bool Finished { get; private set; }

    /// <summary>The ball ran out of chances in this level.</summary>
    public bool Lost { get; private set; }

    /// <summary>Times the ball was put back on the track in this level.</summary>
    public int Respawns { get; private set; }

    /// <summary>Raised with the checkpoint's volume when the ball passes it for the first time (feedback listens).</summary>
    public event Action<SceneObject>? CheckPointPassed;

    /// <summary>Raised when the ball reaches the finish (feedback listens).</summary>
    public event Action? FinishReached;

    /// <summary>Falls that cost a chance in this level, the losing one included; falls after the loss are not counted.</summary>
    public int Falls { get; private set; }

    /// <summary>The live ball controller of the scene; empty when none is alive.</summary>
    public static PlayerContrtoller? instance => InstanceRegistry.Current<PlayerContrtoller>();

    /// <summary>The respawn point; (0, 0, 0) means no checkpoint was reached. Outlives scene loads.</summary>
    public static Vector3 checkPoint
    {
        get => RunState.Current.CheckPoint;
        set => RunState.Current.CheckPoint = value;
    }

    NewTouchInputs? Autopilot.IDrivenBall.Steering => controll;

    Vector3 Autopilot.IDrivenBall.RespawnPoint => checkPoint;

    protected override void Awake() => Runtime.Instances.Claim(this);

    protected override void OnDestroy()
    {
        Runtime.Physics.Fault -= OnPhysicsFault;
        Runtime.Instances.Release(this);
    }

    protected override void Start()
    {
        Runtime.Physics.Fault += OnPhysicsFault;
        checkPoint = Vector3.Zero;
        if (playerCam == null) playerCam = controll != null && controll.vCam != null ? controll.vCam : SceneObject.FindFirst<VirtualFollowCamera>();
        if (playerCam != null) playerCamPos = playerCam.Transform.Position;

        bool trying = StoredKeys.TryBall.Exists;
        int n = trying ? StoredKeys.TryBall.Get() : StoredKeys.SelectedBall.Get();
        LoadBallModel(n);
        LifeSprite = BallIcon(n);
        if (trying) StoredKeys.TryBall.Delete();

        foreach (var icon in lifeImg)
        {
            if (icon != null) icon.Sprite = LifeSprite;
        }

        ShowKeyCount();
        ResetLevelPickups();
        PrepareLevelEvents();
    }

    public void Update()
    {
        MagnetButtonGuard();
        if (rb == null || controll == null) return;
        if (Transform.Position.Y < -100f && !controll.IsGround && BallGFX != null && BallGFX.ActiveInHierarchy)
        {
            Respawn();
        }
    }

    private void Respawn()
    {
        if (playerCam != null) playerCam.Enabled = false;
        rb!.Position = checkPoint;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        if (playerCam != null)
        {
            playerCam.Transform.Position = playerCamPos;
            // Switched on again, the camera cuts to the ball instead of sweeping down to it.
            playerCam.Enabled = true;
        }
        controll!.Revive();
        // Put back from inside a rolling pipe, the ball is heard at the player's volume again.
        RestoreEffectsVolume();
        Respawns++;
        if (Life >= 0) Falls++;
        Life -= 1;
        checkLife();
    }

    /// <summary>Marks the chance just lost, or loses the level when none is left.</summary>
    public void checkLife()
    {
        if (Life >= 0)
        {
            if (Life < lifeImg.Length && lifeImg[Life] != null) lifeImg[Life].Sprite = NoLifeIcon(StoredKeys.SelectedBall.Get());
            PlaySound(Audio.RESPAWN);
            AnalyticsEvents.LogEvent("classic_lvl_" + (StoredKeys.Level.Get() + 1) + "_chances_remained_" + Life);
        }
        else if (Life == -1)
        {
            PlaySound(Audio.LOSE);
            LoseOutcome();
        }
    }

    /// <summary>
    /// What follows the last lost chance: the lose panel and its advert, the environment off and
    /// the failure event.
    /// </summary>
    public void LoseOutcome()
    {
        Lost = true;
        Log.Info("Level lost: no chance left");
        LoseOutcomePanels();
        DisableEnvironment();
        EGameEvent.Invoke(EEvents.OnLevelFailed, GameManager.CurrentLevel);
    }

    /// <summary>Freezes the level behind a panel: no gravity on the ball, the level and the in-play view hidden.</summary>
    public void DisableEnvironment()
    {
        if (rb != null) rb.UseGravity = false;
        if (position != null) position.SetActive(false);
        SetInPlayViewActive(false);
    }

    public void EnableEnvironment()
    {
        if (rb != null) rb.UseGravity = true;
        if (position != null) position.SetActive(true);
        SetInPlayViewActive(true);
    }

    /// <summary>Takes the checkpoint notice out (bound to the notice in the scene).</summary>
    public void DisablCheckPoint()
    {
        if (checkpointAnim != null) checkpointAnim.PlayBackwards();
        if (checkPointImg != null) checkPointImg.SetActive(false);
    }

    private void LoadBallModel(int n) => BallGFX = PickupEffects.AttachBallModel(Transform, BallsName, n);

    private static void PlaySound(string name)
    {
        var player = NewVolumerControllers.Instance;
        if (player != null) player.PlayOneShot(name);
    }
}
