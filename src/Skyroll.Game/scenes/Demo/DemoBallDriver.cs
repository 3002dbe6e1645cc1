using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Scenes.Demo;

/// <summary>
/// Rolls the demo ball forward on its own and lets a sideways drag (or the arrow keys) steer it,
/// so the demo shows physics, the follow camera and the trigger without a level around them.
/// </summary>
public sealed class DemoBallDriver : Component, IFixedUpdatable, IUpdatable
{
    public float CruiseSpeed = 4.5f;
    public float Acceleration = 6f;
    public float SteerGain = 0.04f;

    private RigidBody? _body;
    private Vector2 _lastPointer;
    private float _steer;

    protected override void Start() => _body = GetComponent<RigidBody>();

    public void Update()
    {
        var pointer = GameInput.PointerPosition;
        float drag = GameInput.PointerHeld && !GameInput.PointerPressed ? pointer.X - _lastPointer.X : 0f;
        _lastPointer = pointer;
        _steer = drag * SteerGain + GameInput.GetAxis("Horizontal");
    }

    public void FixedUpdate()
    {
        if (_body is null) return;
        var v = _body.Velocity;
        float dt = Engine.Timing.Time.FixedDeltaTime;
        if (v.Z < CruiseSpeed) _body.AddForce(new Vector3(0f, 0f, Acceleration * dt), ForceMode.VelocityChange);
        if (_steer != 0f) _body.AddForce(new Vector3(_steer * Acceleration * dt, 0f, 0f), ForceMode.VelocityChange);
        _steer = 0f;
    }

    /// <summary>A burst forward, from the panel's button.</summary>
    public void Boost() => _body?.AddForce(new Vector3(0f, 2f, 6f), ForceMode.VelocityChange);
}
