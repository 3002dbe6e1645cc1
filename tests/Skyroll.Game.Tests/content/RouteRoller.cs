using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;

namespace Skyroll.Game.Tests.Content;

/// <summary>
/// A plain physics ball that steers along a level's route each physics step: its horizontal
/// velocity is pulled towards the next route point at a steady cruising speed, while gravity
/// and the track decide the rest. It proves the geometry can be rolled, not the game's steering.
/// </summary>
internal sealed class RouteRoller : Component, IFixedUpdatable
{
    public LevelRoute? route;
    public float speed = 8f;

    private RigidBody? _body;

    public int Target { get; private set; } = 1;

    public float LowestY { get; private set; } = float.MaxValue;

    public bool Finished => route is not null && Target >= route.points.Length;

    protected override void Awake() => _body = GetComponent<RigidBody>();

    public void FixedUpdate()
    {
        if (_body is null || route is null || Finished) return;
        var p = _body.Position;
        LowestY = MathF.Min(LowestY, p.Y);
        var goal = route.WorldPoint(Target);
        var flat = new Vector2(goal.X - p.X, goal.Z - p.Z);
        if (flat.Length() < 1.2f)
        {
            Target++;
            return;
        }
        var dir = Vector2.Normalize(flat) * speed;
        var v = _body.Velocity;
        // Blend rather than set, so the ball still rolls and bounces like a ball.
        _body.Velocity = new Vector3(v.X + (dir.X - v.X) * 0.2f, v.Y, v.Z + (dir.Y - v.Z) * 0.2f);
    }
}
