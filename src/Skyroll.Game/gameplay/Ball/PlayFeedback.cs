using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// What a player sees of the level's moments, next to the ball controller: a passed checkpoint
/// pops its notice on the head-up display for a moment and flashes at the gate (the controller
/// plays its chime); a fall off the track holds the camera where it was, so the ball drops away
/// into the sea and splashes, until the controller puts it back; the finish throws confetti.
/// </summary>
public sealed class PlayFeedback : Component, IUpdatable, ILateUpdatable
{
    private bool _holding;
    private bool _splashed;
    private int _respawns;
    private float _groundHeight;
    private float _lastY;
    private Transform? _heldFollow;
    private Transform? _heldLookAt;
    private int _notices;

    public PlayerContrtoller? controller;

    /// <summary>Seconds the checkpoint notice stays up before it shrinks away.</summary>
    public float noticeSeconds = 1.4f;

    /// <summary>How far below the last ground it stood on the ball must drop before the camera holds, m.</summary>
    public float holdBelow = 4f;

    /// <summary>Height of the sea below the track (the level ground's surface).</summary>
    public float seaHeight = -107f;

    /// <summary>Key bursts made ahead: the most keys a shipped level holds.</summary>
    public const int KeysAhead = 3;

    /// <summary>Notice routines made ahead: more checkpoints than a shipped level holds.</summary>
    public const int NoticesAhead = 8;

    private readonly Skyroll.Engine.Routines.Routine?[] _noticeRoutines = new Skyroll.Engine.Routines.Routine?[NoticesAhead];
    private Skyroll.Engine.Routines.WaitForSeconds? _noticeWait;
    private static readonly Skyroll.Engine.Routines.WaitForSeconds ShrinkWait = new(0.45f);

    public string checkpointEffect = "Effects/CheckpointFlash";
    public string splashEffect = "Effects/Splash";
    public string confettiEffect = "Effects/Confetti";

    protected override void Start()
    {
        controller ??= GetComponent<PlayerContrtoller>();
        if (controller == null) return;
        controller.CheckPointPassed += OnCheckPoint;
        controller.FinishReached += OnFinish;
        _respawns = controller.Respawns;
        _groundHeight = _lastY = Transform.Position.Y;
        // One of each burst made now, so that the level's moments make nothing new in play.
        Prepare(checkpointEffect);
        Prepare(splashEffect);
        Prepare(confettiEffect);
        // Keys of a level lie close together: one burst each, for the most keys a level holds.
        var pool = BurstPool.Of(Skyroll.Engine.GameRuntime.Current);
        if (controller._Key_AE is { } keyEffect) pool.Prepare(keyEffect, KeysAhead);
        // And the key counter's effect, which its tweens keep from being shown again: one copy each.
        if (controller.keyPrefab is { } counterEffect)
        {
            pool.PrepareCopies(counterEffect, KeysAhead);
            // They wake under the counter, which then holds them beside its own children.
            var counter = controller._KeyText ? controller._KeyText!.Transform.Parent : null;
            counter?.EnsureChildCapacity(counter.ChildCount + KeysAhead);
        }
        // And each key's hop, switched off until the key is taken.
        PickupEffects.PrepareKeyHops(SceneObject.FindAllWithTag("Key"));
        // And the point each lift carries the ball from, made as the ball first rides it otherwise.
        foreach (var lift in SceneObject.FindAllWithTag("lift")) TrackContacts.RideAnchor(lift.Transform);
        // The checkpoint notices' routines too, each for the notice it will take down.
        _noticeWait = new Skyroll.Engine.Routines.WaitForSeconds(noticeSeconds);
        for (int i = 0; i < NoticesAhead; i++) _noticeRoutines[i] = Runtime.Routines.Prepare(this, TakeNoticeDown(i + 1));
    }

    private static void Prepare(string path)
    {
        if (GameResources.Load(path) is SceneObject template) BurstPool.Of(Skyroll.Engine.GameRuntime.Current).Prepare(template);
    }

    protected override void OnDestroy()
    {
        if (controller == null) return;
        controller.CheckPointPassed -= OnCheckPoint;
        controller.FinishReached -= OnFinish;
    }

    public void Update()
    {
        var steering = controller != null ? controller.controll : null;
        if (steering == null || controller!.Finished) return;
        float y = Transform.Position.Y;
        if (steering.IsGround)
        {
            _groundHeight = y;
            // A long drop onto track further down, not a fall: follow again.
            if (_holding) Release();
        }
        bool falling = y < _lastY - 0.05f;
        _lastY = y;
        if (!_holding && !steering.IsGround && falling && y < _groundHeight - holdBelow) Hold();
        if (_holding && !_splashed && y < seaHeight + 12f)
        {
            // Where the ball meets the sea, a moment before it is put back.
            _splashed = true;
            Spawn(splashEffect, new Vector3(Transform.Position.X, seaHeight + 0.2f, Transform.Position.Z));
        }
    }

    public void LateUpdate()
    {
        if (controller == null || controller.Respawns == _respawns) return;
        // Put back on a checkpoint this frame: the camera follows the ball again from there.
        _respawns = controller.Respawns;
        Release();
        _groundHeight = _lastY = Transform.Position.Y;
    }

    private void Hold()
    {
        var camera = controller!.playerCam;
        if (camera == null) return;
        _holding = true;
        _splashed = false;
        _heldFollow = camera.Follow;
        _heldLookAt = camera.LookAt;
        // Without a target to follow the camera stays where it is and only turns to watch the ball.
        camera.LookAt = Transform;
        camera.Follow = null;
    }

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        var camera = controller!.playerCam;
        if (camera == null) return;
        camera.Follow = _heldFollow ?? Transform;
        camera.LookAt = _heldLookAt;
        camera.InvalidateState();
    }

    private void OnCheckPoint(SceneObject gate)
    {
        Spawn(checkpointEffect, gate.Transform.Position + new Vector3(0f, 1.5f, 0f));
        var notice = controller!.checkPointImg;
        if (notice == null) return;
        notice.SetActive(true);
        notice.Transform.LocalScale = Vector3.Zero;
        var pop = controller.checkpointAnim;
        if (pop != null) pop.Restart();
        else notice.Transform.LocalScale = Vector3.One;
        int mine = ++_notices;
        if (mine > NoticesAhead || !StartPrepared(ref _noticeRoutines[mine - 1])) StartRoutine(TakeNoticeDown(mine));
    }

    private System.Collections.IEnumerator TakeNoticeDown(int mine)
    {
        // Waits are only read when yielded, so one of each serves every notice.
        if (_noticeWait is null || _noticeWait.Seconds != noticeSeconds) _noticeWait = new Skyroll.Engine.Routines.WaitForSeconds(noticeSeconds);
        yield return _noticeWait;
        // A later checkpoint restarted the notice: that one takes it down.
        if (mine != _notices) yield break;
        var pop = controller!.checkpointAnim;
        if (pop != null) pop.PlayBackwards();
        yield return ShrinkWait;
        if (mine == _notices && controller.checkPointImg != null) controller.checkPointImg.SetActive(false);
    }

    private void OnFinish()
    {
        var reference = GameManager.instance != null && GameManager.instance.currentlvl != null
            ? GameManager.instance.currentlvl.GetComponent<LevelReference>()
            : null;
        var at = reference != null && reference.PinBallPos != null ? reference.PinBallPos.Position : Transform.Position;
        Spawn(confettiEffect, at + new Vector3(0f, 0.8f, 0f));
    }

    private static void Spawn(string path, Vector3 at)
    {
        var template = GameResources.Load(path) as SceneObject;
        if (template == null) return;
        // Reused once it has played out: a checkpoint or a fall makes no new object after the first.
        BurstPool.Of(Skyroll.Engine.GameRuntime.Current).Show(template, at, Quaternion.Identity);
    }
}
