using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// What a player's ball does when it touches the track's solid pieces, by their tag: the sound,
/// the spark, the spring's push, riding a lift, the rolling pipe's sound that follows the ball's
/// speed. Shared by every ball a player steers (the classic ball, the onboarding ball).
/// </summary>
public static class TrackContacts
{
    /// <returns>True when the ball met a rolling pipe (its rolling sound is then left to the pipe).</returns>
    public static bool Enter(Collision collision, Transform ball, RigidBody? rb, int dampSpeed)
    {
        switch (collision.SceneObject.Tag)
        {
            case "BoxSound":
            case "pendulum":
                LevelSounds.PlayOneShot(Audio.BOX);
                PlayerContrtoller.Spark(collision);
                break;
            case "pipeSound":
                LevelSounds.PlayOneShot(Audio.PIPESOUND);
                PlayerContrtoller.Spark(collision);
                break;
            case "pipeRollingSound":
                LevelSounds.PlayOneShot(Audio.PIPEROLLING);
                return true;
            case "BridgeRamp":
                LevelSounds.PlayOneShot(Audio.DAMP);
                if (collision.RigidBody != null) collision.RigidBody.IsKinematic = false;
                PlayerContrtoller.Spark(collision);
                break;
            case "Damp":
                LevelSounds.PlayOneShot(Audio.DAMP);
                if (rb != null) rb.AddForce(MathUtil.Up * (dampSpeed * 100f), ForceMode.Force);
                PlayerContrtoller.Spark(collision);
                break;
            case "Jump":
                LevelSounds.PlayOneShot(Audio.JUMP);
                PlayerContrtoller.Spark(collision);
                break;
            case "lift":
                ball.SetParent(RideAnchor(collision.Transform), true);
                break;
            case "SphereHurdle":
                LevelSounds.PlayOneShot(Audio.SPHERE);
                PlayerContrtoller.Spark(collision);
                break;
        }
        return false;
    }

    /// <summary>
    /// Where a ball rides a lift: a child of the lift that undoes the lift's own scale. A lift is
    /// a flattened, stretched box; a rolling ball parented straight to it would be drawn sheared
    /// into a sliver, so it hangs from an unscaled point that moves with the lift instead.
    /// </summary>
    public static Transform RideAnchor(Transform lift)
    {
        var anchor = lift.Find(RideAnchorName);
        if (anchor is not null) return anchor;
        var s = lift.LossyScale;
        var made = new SceneObject(RideAnchorName).Transform;
        // With room for the ball it carries: a new object has none.
        made.EnsureChildCapacity(1);
        made.SetParent(lift, false);
        made.LocalPosition = Vector3.Zero;
        made.LocalRotation = Quaternion.Identity;
        made.LocalScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        return made;
    }

    public const string RideAnchorName = "Ride Anchor";

    private static float Inverse(float v) => MathF.Abs(v) > 1e-6f ? 1f / v : 1f;

    public static void Stay(Collision collision, RigidBody? rb, NewTouchInputs? steering)
    {
        if (!collision.SceneObject.CompareTag("pipeRollingSound")) return;
        var player = NewVolumerControllers.Instance;
        if (player != null && rb != null) player.BorrowEffectsVolume(rb.Velocity.Length() / 50f * StoredKeys.SfxSlider.Get());
        if (steering != null) steering.PlayRollingSound = false;
    }

    /// <param name="pipeRolled">The ball has met a rolling pipe in this level.</param>
    public static void Exit(Collision collision, Transform ball, bool pipeRolled, NewTouchInputs? steering)
    {
        switch (collision.SceneObject.Tag)
        {
            case "pipeRollingSound" when pipeRolled:
                var player = NewVolumerControllers.Instance;
                if (player != null && player.sfx != null) player.sfx.Stop();
                // The pipe's speed-driven volume ends with the pipe, so later coins, keys and the win are heard.
                if (player != null) player.RestoreEffectsVolume();
                if (steering != null) steering.PlayRollingSound = true;
                break;
            case "lift":
                ball.SetParent(null, true);
                break;
        }
    }
}
