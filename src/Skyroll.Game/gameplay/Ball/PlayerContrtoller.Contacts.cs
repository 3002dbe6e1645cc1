using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;

namespace Skyroll.Game.Gameplay;

/// <summary>What the ball does when it enters volumes and touches the track's solid pieces.</summary>
public partial class PlayerContrtoller : ITriggerHandler, ICollisionHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject;
        switch (volume.Tag)
        {
            case "tutorial":
                if (TutorialText != null) TutorialText.SetActive(false);
                break;
            case "WinBar":
                other.Enabled = false;
                ReachFinish();
                break;
            case "PickUp":
                CoinPickup(volume);
                break;
            case "CheckPoint":
                PassCheckPoint(volume);
                break;
            case "bowlingPinn":
                PlaySound(Audio.BOWLINGPINNS);
                break;
            case "Key":
                volume.Tag = "Untagged";
                KeyCollected += 1;
                KeyPickupEffects(volume);
                PlaySound(Audio.KEY);
                break;
        }
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnCollisionEnter(Collision collision)
    {
        if (TrackContacts.Enter(collision, Transform, rb, dampSpeed)) pipeRoll = false;
    }

    public void OnCollisionStay(Collision collision) => TrackContacts.Stay(collision, rb, controll);

    public void OnCollisionExit(Collision collision) => TrackContacts.Exit(collision, Transform, !pipeRoll, controll);

    private void PassCheckPoint(SceneObject volume)
    {
        var respawn = volume.Transform.Find("position");
        checkPoint = respawn != null ? respawn.Position : volume.Transform.Position;
        if (playerCam != null) playerCamPos = playerCam.Transform.Position;
        PlaySound(Audio.CHECKPOINT);
        // Retagged so that each checkpoint counts once.
        volume.Tag = "Untagged";
        AnalyticsEvents.LogEvent(_checkpointEvent.For(StoredKeys.Level.Get() + 1));
        CheckPointPassed?.Invoke(volume);
    }

    /// <summary>The pipe's speed-driven volume ends with the pipe, so later coins, keys and the win are heard.</summary>
    private static void RestoreEffectsVolume()
    {
        var player = NewVolumerControllers.Instance;
        if (player != null) player.RestoreEffectsVolume();
    }

    private void ReachFinish()
    {
        RestoreEffectsVolume();
        if (controll != null) controll.StallPlayer(true);
        Finished = true;
        Log.Info("Level finished");
        StartFinishSequence();
        FinishReached?.Invoke();
    }

    /// <summary>A burst of sparks at the first contact point, facing out along the contact normal.</summary>
    internal static void Spark(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        // A burst that has played out is reused for the next hit, so repeated hits leave nothing behind.
        SparkPool.Of(Skyroll.Engine.GameRuntime.Current).Show(contact.Point, FromTo(MathUtil.Up, contact.Normal));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        to = MathUtil.NormalizeSafe(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
