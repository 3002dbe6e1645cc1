using System.Numerics;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Steers the ball from finger drags (or the mouse, or the keyboard axes): each frame's drag
/// becomes a push and a spin relative to the camera's heading, applied by the next physics step.
/// In the air the push is a third as strong and extra gravity grows with air time; on the ground
/// with no input the ball is held down on descents. It also eases the follow camera's height and
/// distance with the ball's vertical speed and drives the rolling sound.
/// Other code stops and restarts steering through <see cref="StallPlayer"/> and <see cref="Revive"/>.
/// </summary>
public sealed class NewTouchInputs : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
{
    /// <summary>Whether the scene's play is paused (the panels answer it); a paused scene starts no rolling sound.</summary>
    private static bool ScenePaused() => Skyroll.Game.UI.GamePlayPanel.instance is { } panel && panel._paused;

    // References.
    public RigidBody? rb;
    public VirtualFollowCamera? vCam;
    public int groundLayer = GameLayers.GroundMask;

    // Ball physics.
    public float dragForce = 6f;
    public float maxAngularVelocity = 25f;
    public float maxSpeed = 20f;
    public float gravityMultiplier = 12f;
    public float downThreshold = -1f;
    public float downForce = 15f;

    // Touch controls.
    public float xSens = 0.6f;
    public float ySens = 0.8f;
    public float minXThreshold = 0.5f;

    // Rolling on the track. The physics has no rolling resistance, and a ball that keeps every
    // bit of a sideways flick slides off a 7 m track: these bleed speed on the ground only.
    /// <summary>m/s² taken off the speed along the camera's heading while grounded and not steered, so a released ball rolls to a stop.</summary>
    public float rollingResistance;
    /// <summary>Per second: the share of the speed across the camera's heading lost while grounded, so sideways motion settles when the finger stops.</summary>
    public float sideDamping;

    // Camera settings.
    public float camSpeedY = 0.15f;
    public float camSpeedZ = 0.1f;

    public Vector2 screenFactor = new(0.001f, 0.001f);
    public Vector2 keyboardFactor = new(10f, 10f);

    public bool PlayRollingSound = true;

    // Run-time state.
    public PlayerState playerState;
    public float airTime;
    public float radius;
    public float xs;
    public float ys;
    public Vector2 previousMousePosition;
    public Vector2 swipeInput;
    public Vector3 forceMovement;
    public Vector3 torqueMovement;
    public Transform? cam;
    public float prevY;
    public float prevZ;

    /// <summary>The ground test: a ground-layer shape overlaps a sphere one unit larger than the ball.</summary>
    public bool IsGrounded => rb != null && Physics.CheckSphere(rb.Position, radius, groundLayer);

    public bool IsGround => playerState == PlayerState.Grounded;

    public bool IsStall => playerState == PlayerState.Stall;

    protected override void Start()
    {
        if (rb != null) rb.MaxAngularVelocity = maxAngularVelocity;
        var sphere = rb != null ? rb.GetComponent<SphereCollider>() : GetComponent<SphereCollider>();
        radius = (sphere != null ? sphere.WorldRadius : 0.5f) + 1f;
        xs = xSens;
        ys = ySens;
        // Hand-built scenes (tools, previews) may leave the camera unwired: take the scene's follow camera.
        if (vCam == null) vCam = SceneObject.FindFirst<VirtualFollowCamera>();
        if (vCam != null && vCam.Follow == null) vCam.Follow = Transform;
        var main = Camera.Main;
        cam = main != null ? main.Transform : null;
        if (vCam != null)
        {
            prevY = vCam.FollowOffset.Y;
            prevZ = vCam.FollowOffset.Z;
        }
        GameInput.MultiTouchEnabled = false;
        playerState = IsGrounded ? PlayerState.Grounded : PlayerState.Airborne;
    }

    public void Update()
    {
        if (playerState == PlayerState.Stall) return;

        if (IsGrounded)
        {
            xSens = xs;
            ySens = ys;
            playerState = PlayerState.Grounded;
            UpdateRollingSound();
            airTime = 0f;
        }
        else
        {
            xSens = xs / 3f;
            ySens = ys / 3f;
            playerState = PlayerState.Airborne;
            airTime += Time.DeltaTime;
        }

        swipeInput = new Vector2(GameInput.GetAxis("Horizontal") * keyboardFactor.X, GameInput.GetAxis("Vertical") * keyboardFactor.Y);

        var pointer = GameInput.PointerPosition;
        var drag = GameInput.PointerHeld ? pointer - previousMousePosition : Vector2.Zero;
        previousMousePosition = pointer;
        if (drag.Length() > 0.1f && !GameInput.PointerPressed)
        {
            swipeInput.X = drag.X / (screenFactor.X * GameInput.ScreenWidth);
            swipeInput.Y = drag.Y / (screenFactor.Y * GameInput.ScreenHeight);
            if (MathF.Abs(swipeInput.X) < minXThreshold) swipeInput.X = 0f;
        }

        float yaw = cam != null ? cam.EulerAngles.Y : 0f;
        forceMovement = Vector3.Transform(new Vector3(swipeInput.X * xSens, 0f, swipeInput.Y * ySens), MathUtil.Euler(0f, yaw, 0f));
        torqueMovement = new Vector3(forceMovement.Z, 0f, -forceMovement.X);
    }

    public void FixedUpdate()
    {
        if (playerState == PlayerState.Stall || rb == null) return;
        if (playerState == PlayerState.Airborne)
        {
            rb.AddForce(MathUtil.Down * (airTime * gravityMultiplier), ForceMode.Acceleration);
        }
        else if (swipeInput == Vector2.Zero && rb.Velocity.Y < downThreshold)
        {
            rb.AddForce(MathUtil.Down * downForce, ForceMode.Acceleration);
        }

        if (rb.Velocity.Length() < maxSpeed)
        {
            float dt = Time.FixedDeltaTime;
            rb.AddForce(forceMovement * dragForce * dt, ForceMode.VelocityChange);
            rb.AddTorque(torqueMovement * dragForce * dt, ForceMode.VelocityChange);
        }
        // After the push, so the top speed is judged on the speed the ball came with.
        if (playerState == PlayerState.Grounded) RollOnGround(Time.FixedDeltaTime);
        forceMovement = Vector3.Zero;
    }

    public void LateUpdate()
    {
        if (playerState == PlayerState.Stall || vCam == null || rb == null) return;
        float vy = rb.Velocity.Y;
        float t = MathF.Min(Time.DeltaTime, 1f);
        float y = prevY + ((5f - vy * camSpeedY) - prevY) * t;
        float z = prevZ + ((-7.5f - vy * camSpeedZ) - prevZ) * t;
        vCam.FollowOffset = new Vector3(vCam.FollowOffset.X, y, z);
        prevY = y;
        prevZ = z;
    }

    /// <summary>True stops steering, extra gravity, the rolling sound and the camera easing; false resumes by the ground test.</summary>
    public void StallPlayer(bool stall)
    {
        playerState = stall ? PlayerState.Stall : GroundState();
    }

    /// <summary>Restarts steering after the ball was put back: the camera height snaps to 5 first.</summary>
    public void Revive()
    {
        playerState = PlayerState.Stall;
        if (vCam != null) vCam.FollowOffset = new Vector3(vCam.FollowOffset.X, 5f, vCam.FollowOffset.Z);
        prevY = 5f;
        playerState = GroundState();
    }

    /// <summary>An instant change of momentum of <paramref name="up"/> times <paramref name="jumpForce"/>.</summary>
    public void Jump(float jumpForce, Vector3 up)
    {
        if (rb != null) rb.AddForce(up * jumpForce, ForceMode.Impulse);
    }

    private void RollOnGround(float dt)
    {
        if (rollingResistance <= 0f && sideDamping <= 0f) return;
        var body = rb!;
        var v = body.Velocity;
        float yaw = cam != null ? cam.EulerAngles.Y * MathUtil.Deg2Rad : 0f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var side = new Vector3(forward.Z, 0f, -forward.X);
        float along = Vector3.Dot(v, forward);
        float across = Vector3.Dot(v, side) * MathF.Max(0f, 1f - sideDamping * dt);
        // Resistance works on the speed along the heading only: across it the damping settles the
        // ball, and a constant resistance there would swallow the small corrections.
        // A finger that drags keeps its speed; the ball slows only while it coasts.
        if (swipeInput == Vector2.Zero) along = MathF.Sign(along) * MathF.Max(0f, MathF.Abs(along) - rollingResistance * dt);
        var change = forward * along + side * across + new Vector3(0f, v.Y, 0f) - v;
        if (change.LengthSquared() < 1e-12f) return;
        body.AddForce(change, ForceMode.VelocityChange);
        // Take the matching spin too: a ball left spinning would roll itself back up to speed on the floor.
        float r = MathF.Max(0.05f, radius - 1f);
        body.AddTorque(new Vector3(change.Z, 0f, -change.X) / r, ForceMode.VelocityChange);
    }

    private PlayerState GroundState() => IsGrounded ? PlayerState.Grounded : PlayerState.Airborne;

    private void UpdateRollingSound()
    {
        var player = NewVolumerControllers.Instance;
        var rolling = player != null ? player.RollingSource : null;
        if (rolling == null || rb == null) return;
        float speed = rb.Velocity.Length();
        if (PlayRollingSound && speed > 5f)
        {
            rolling.Volume = speed / 1.5f * StoredKeys.SfxSlider.Get();
            if (!rolling.IsPlaying && !ScenePaused()) rolling.Play();
        }
        else if (rolling.IsPlaying)
        {
            rolling.Stop();
        }
    }
}
