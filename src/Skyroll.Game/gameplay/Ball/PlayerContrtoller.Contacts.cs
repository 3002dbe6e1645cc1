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
        switch (collision.SceneObject.Tag)
        {
            case "BoxSound":
            case "pendulum":
                PlaySound(Audio.BOX);
                Spark(collision);
                break;
            case "pipeSound":
                PlaySound(Audio.PIPESOUND);
                Spark(collision);
                break;
            case "pipeRollingSound":
                PlaySound(Audio.PIPEROLLING);
                pipeRoll = false;
                break;
            case "BridgeRamp":
                PlaySound(Audio.DAMP);
                if (collision.RigidBody != null) collision.RigidBody.IsKinematic = false;
                Spark(collision);
                break;
            case "Damp":
                PlaySound(Audio.DAMP);
                if (rb != null) rb.AddForce(MathUtil.Up * (dampSpeed * 100f), ForceMode.Force);
                Spark(collision);
                break;
            case "Jump":
                PlaySound(Audio.JUMP);
                Spark(collision);
                break;
            case "lift":
                Transform.SetParent(collision.Transform, true);
                break;
            case "SphereHurdle":
                PlaySound(Audio.SPHERE);
                Spark(collision);
                break;
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("pipeRollingSound")) return;
        var player = NewVolumerControllers.Instance;
        if (player != null && player.sfx != null && rb != null)
        {
            player.sfx.Volume = rb.Velocity.Length() / 50f * StoredKeys.SfxSlider.Get();
        }
        if (controll != null) controll.PlayRollingSound = false;
    }

    public void OnCollisionExit(Collision collision)
    {
        switch (collision.SceneObject.Tag)
        {
            case "pipeRollingSound" when !pipeRoll:
                var player = NewVolumerControllers.Instance;
                if (player != null && player.sfx != null) player.sfx.Stop();
                if (controll != null) controll.PlayRollingSound = true;
                break;
            case "lift":
                Transform.SetParent(null, true);
                break;
        }
    }

    private void PassCheckPoint(SceneObject volume)
    {
        var respawn = volume.Transform.Find("position");
        checkPoint = respawn != null ? respawn.Position : volume.Transform.Position;
        if (playerCam != null) playerCamPos = playerCam.Transform.Position;
        PlaySound(Audio.CHECKPOINT);
        // Retagged so that each checkpoint counts once.
        volume.Tag = "Untagged";
        AnalyticsEvents.LogEvent("level_" + (StoredKeys.Level.Get() + 1) + "_checkpoint");
        CheckPointPassed?.Invoke(volume);
    }

    private void ReachFinish()
    {
        if (controll != null) controll.StallPlayer(true);
        Finished = true;
        Log.Info("Level finished");
        StartFinishSequence();
        FinishReached?.Invoke();
    }

    /// <summary>A burst of sparks at the first contact point, facing out along the contact normal.</summary>
    private static void Spark(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var template = GameResources.Load("Spark");
        if (template is null) return;
        var contact = collision.GetContact(0);
        var rotation = FromTo(MathUtil.Up, contact.Normal);
        var spark = Instantiate(template, contact.Point, rotation);
        var effect = spark.GetComponentInChildren<ParticleEmitter>();
        if (effect == null || !effect.IsPlaying) Destroy(spark, 2f);
        // A burst that plays goes once it is over, so repeated hits leave nothing behind.
        else if (!effect.Looping) Destroy(spark, effect.Duration + effect.Lifetime);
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
