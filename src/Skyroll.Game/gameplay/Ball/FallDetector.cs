using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A volume under the track that switches off whatever falls into it (loose props, coins). The
/// ball is left alone: its own height check puts it back on the track.
/// </summary>
public sealed class FallDetector : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidBody;
        var obj = body != null ? body.SceneObject : other.SceneObject;
        if (obj.CompareTag("Player") || other.CompareTag("Player")) return;
        obj.SetActive(false);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
