/*
 * Trigger entry and solid impact both look up the steering of whatever touched the pad and feed
 * one launch; staying or leaving adds no push.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Gameplay;

/// <summary>A jump pad: a steered ball that enters its volume or hits it is launched along the pad's own up.</summary>
public sealed class JumpButton : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>
    /// An impulse, so the speed gained depends on mass: 12 on a ball of mass 2 adds 6 along the
    /// pad's up.
    /// </summary>
    public float jumpForce = 12f;

    public void OnTriggerEnter(Collider other) => Launch(SteeringOf(other.AttachedRigidBody, other.SceneObject));

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnCollisionEnter(Collision collision) => Launch(SteeringOf(collision.RigidBody, collision.SceneObject));

    public void OnCollisionStay(Collision collision) { }

    public void OnCollisionExit(Collision collision) { }

    private void Launch(NewTouchInputs? steering)
    {
        if (steering != null && steering.LaunchedByJumpPads) steering.Jump(jumpForce, Transform.Up);
    }

    private static NewTouchInputs? SteeringOf(RigidBody? body, SceneObject obj)
    {
        // The body comes first because the touching collider may sit on a different object from
        // the steering.
        var steering = body != null ? body.GetComponent<NewTouchInputs>() : null;
        return steering ?? obj.GetComponent<NewTouchInputs>();
    }
}
