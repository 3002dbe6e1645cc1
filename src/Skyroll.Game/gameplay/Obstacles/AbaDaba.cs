using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A knock-away prop: the ball rolls through its solid shape and, on entering its trigger volume,
/// throws it away from itself as hard as it was rolling. A resting ball makes the sound only.
/// </summary>
public sealed class AbaDaba : Component, ITriggerHandler
{
    // The exclusive level's steering, found by name until it is part of the game.
    private const string ExclusiveSteering = "ExclusiveModePlayerControl";

    public RigidBody? rb;
    public float explosionForce = 1f;
    public float forceMultiplier = 2f;

    protected override void Start()
    {
        if (rb == null) rb = GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Mass = 1f;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.05f;
            // Swept only while flying fast: a level holds dozens of props, nearly all at rest.
            rb.Interpolation = RigidBodyInterpolation.Interpolate;
            rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        }
        var sphere = BallSphere();
        var box = GetComponent<BoxCollider>();
        if (sphere != null && box != null && !box.IsTrigger) Physics.IgnoreCollision(box, sphere);
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Player"))
        {
            ObstacleSounds.Play(Audio.BOX);
            // The volume can be entered in the prop's first physics step, before its start.
            if (rb == null) rb = GetComponent<RigidBody>();
            var ball = other.AttachedRigidBody;
            if (rb != null && ball != null)
            {
                float speed = ball.Velocity.Length();
                var impulse = (Transform.Position - ball.Transform.Position) * speed * explosionForce * forceMultiplier;
                rb.AddForce(impulse, ForceMode.Impulse);
            }
        }
        else if (obj.CompareTag("Destroyer"))
        {
            Destroy(SceneObject);
        }
    }

    /// <summary>The ball's one solid sphere, looked up once per scene: on the classic steering's object, else the exclusive one's.</summary>
    internal static SphereCollider? BallSphere()
    {
        // Shared by every prop of the game; a destroyed sphere (after a scene load) reads as empty.
        var run = RunState.Current;
        if (run.BallSphere != null) return run.BallSphere;
        run.BallSphere = null;
        var classic = SceneObject.FindFirst<NewTouchInputs>();
        SceneObject? owner = classic != null ? classic.SceneObject : null;
        if (owner is null)
        {
            foreach (var component in SceneObject.FindAll<Component>())
            {
                if (component.GetType().Name != ExclusiveSteering) continue;
                owner = component.SceneObject;
                break;
            }
        }
        if (owner is null) return null;
        foreach (var sphere in owner.GetComponents<SphereCollider>())
        {
            if (!sphere.IsTrigger) return run.BallSphere = sphere;
        }
        return null;
    }
}
