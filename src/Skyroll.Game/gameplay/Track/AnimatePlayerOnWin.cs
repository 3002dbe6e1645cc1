using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.Gameplay.Track;

/// <summary>
/// A volume near the finish of some levels that takes the ball over as it arrives: the ball
/// stops, glides to <see cref="EndPos"/> and turns towards the track's forward direction, both
/// over one second of real time, so the finish looks the same however the ball came in. The
/// player's steering is held while the ball is taken in. It acts on the first entry only.
/// </summary>
public sealed class AnimatePlayerOnWin : Component, ITriggerHandler
{
    public const float Duration = 1f;

    /// <summary>Real seconds after the glide for the finish to take the ball; if it did not, steering comes back.</summary>
    public const float FinishGrace = 0.25f;

    public Transform? EndPos;

    /// <summary>How strongly the turn is applied, 1 to 360.</summary>
    public float RotationThreshold = 1f;

    private bool _done;
    private RigidBody? _body;
    private SphereCollider? _sphere;
    private NewTouchInputs? _steering;
    // Made with the level, so that taking the ball over makes nothing new in play.
    private Action? _glideDone;
    private Action? _turnDone;
    private Routine? _giveBack;
    private static readonly WaitForSecondsRealtime GraceWait = new(FinishGrace);

    protected override void Awake()
    {
        _glideDone = GlideDone;
        _turnDone = TurnDone;
        _giveBack = Runtime.Routines.Prepare(this, GiveBackSteering());
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_done || !other.SceneObject.CompareTag("Player") || EndPos == null) return;
        _done = true;
        var ball = other.SceneObject;
        _body = ball.GetComponent<RigidBody>();
        _sphere = ball.GetComponent<SphereCollider>();
        _steering = ball.GetComponent<NewTouchInputs>();
        if (_steering != null) _steering.StallPlayer(true);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.UseGravity = false;
        }
        if (_sphere != null) _sphere.Enabled = false;

        ball.Transform.TweenLocalMove(EndPos.Position, Duration).SetRealTime().OnComplete(_glideDone ??= GlideDone);
        ball.Transform.TweenRotate(TurnFor(ball.Transform.EulerAngles, RotationThreshold), Duration).SetRealTime().OnComplete(_turnDone ??= TurnDone);
    }

    private void GlideDone()
    {
        if (_sphere != null) _sphere.Enabled = true;
        if (_steering == null) return;
        if (!StartPrepared(ref _giveBack)) StartRoutine(GiveBackSteering());
    }

    private void TurnDone()
    {
        if (_body != null) _body.UseGravity = true;
    }

    /// <summary>A glide that ends short of the finish gives the ball back to the player.</summary>
    private IEnumerator GiveBackSteering()
    {
        yield return GraceWait;
        var steering = _steering;
        if (steering == null || !steering.IsStall) yield break;
        var controller = steering.GetComponent<PlayerContrtoller>();
        if (controller != null && (controller.Finished || controller.Lost)) yield break;
        steering.StallPlayer(false);
    }

    /// <summary>
    /// The Euler angles of the turn from <paramref name="euler"/>, read as a direction, to world
    /// forward, each multiplied by <paramref name="threshold"/> (kept within 1 to 360).
    /// </summary>
    public static Vector3 TurnFor(Vector3 euler, float threshold)
    {
        var turn = FromTo(euler, MathUtil.Forward);
        return MathUtil.ToEuler(turn) * Math.Clamp(threshold, 1f, 360f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
