/*
 * Moves a kinematic body up and down above its starting position, working out the height afresh
 * from the clock at each fixed step.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Scenes.Demo;

/// <summary>A kinematic platform that rises and sinks between two heights, driven through its body.</summary>
public sealed class DemoLift : Component, IFixedUpdatable
{
    public float Height = 3f;
    public float Period = 4f;

    private RigidBody? _body;
    private Vector3 _bottom;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
        _bottom = Transform.Position;
    }

    public void FixedUpdate()
    {
        if (_body is null) return;
        float phase = Time.TimeSinceStart / Period * MathF.Tau;
        // With the defaults, y is 0, 3 and 0 when TimeSinceStart is 0, 2 and 4.
        float y = (1f - MathF.Cos(phase)) * 0.5f * Height;
        _body.MovePosition(_bottom + new Vector3(0f, y, 0f));
    }
}
