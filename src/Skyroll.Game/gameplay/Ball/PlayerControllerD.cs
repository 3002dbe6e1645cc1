using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>A bare keyboard roller for trying pieces out: the arrow keys spin its own rigid body.</summary>
public sealed class PlayerControllerD : Component, IUpdatable
{
    public float Speed = 50f;

    private RigidBody? _rb;

    protected override void Awake() => _rb = GetComponent<RigidBody>();

    public void Update()
    {
        if (_rb == null) return;
        float dt = Time.DeltaTime;
        _rb.AddTorque(new Vector3(GameInput.GetAxis("Horizontal") * Speed * dt, 0f, GameInput.GetAxis("Vertical") * Speed * dt));
    }
}
