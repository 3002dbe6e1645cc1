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

    public void OnTriggerEnter(Collider other)
    {
        if (_done || !other.SceneObject.CompareTag("Player") || EndPos == null) return;
        _done = true;
        var ball = other.SceneObject;
        var body = ball.GetComponent<RigidBody>();
        var sphere = ball.GetComponent<SphereCollider>();
        var steering = ball.GetComponent<NewTouchInputs>();
        if (steering != null) steering.StallPlayer(true);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = false;
        }
        if (sphere != null) sphere.Enabled = false;

        ball.Transform.TweenLocalMove(EndPos.Position, Duration).SetRealTime().OnComplete(() =>
        {
            if (sphere != null) sphere.Enabled = true;
            if (steering != null) StartRoutine(GiveBackSteering(steering));
        });
        ball.Transform.TweenRotate(TurnFor(ball.Transform.EulerAngles, RotationThreshold), Duration).SetRealTime().OnComplete(() =>
        {
            if (body != null) body.UseGravity = true;
        });
    }

    /// <summary>A glide that ends short of the finish gives the ball back to the player.</summary>
    private IEnumerator GiveBackSteering(NewTouchInputs steering)
    {
        yield return new WaitForSecondsRealtime(FinishGrace);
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
