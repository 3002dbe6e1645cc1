/*
 * Checks level one's start platform by simulating a real ball on it, and a lift's timing by
 * calling its progress function directly, without a runtime.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Tests.Content;

public sealed class LevelPhysicsTests
{
    [Fact]
    public void A_ball_dropped_at_the_start_of_level_one_comes_to_rest_on_the_start_platform()
    {
        using var f = new ContentFixture();
        var template = f.Level(1);
        RigidBody? body = null;
        f.Runtime.Scenes.Register("Start", _ =>
        {
            SceneObject.Instantiate(template);
            var ball = new SceneObject("Ball") { Tag = "Player" };
            ball.Transform.Position = new Vector3(0f, 1.5f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            body = ball.AddComponent<RigidBody>();
        });
        f.Runtime.Scenes.LoadScene("Start");
        // 150 steps of 0.02 s give the ball three seconds to fall 1.5 units and settle.
        for (int i = 0; i < 150; i++) f.Runtime.Step(0.02f);

        Assert.NotNull(body);
        var p = body!.Position;
        // A centre near 0 with a radius of 0.5 puts the platform's surface near -0.5.
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.1f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_lift_rides_between_its_stops_and_waits_at_each()
    {
        // Travel 4 at speed 2 takes 2 s, so a cycle lasts 6 s: time 8 wraps to 2, halfway up,
        // giving 0.5.
        var lift = new TrackLift { travel = 4f, speed = 2f, pause = 1f };
        // One cycle: wait 1 s, rise 2 s, wait 1 s, fall 2 s.
        var cases = new (float Time, float Progress)[] { (0.5f, 0f), (2f, 0.5f), (3.5f, 1f), (5f, 0.5f), (6.5f, 0f), (8f, 0.5f) };
        foreach (var (t, expected) in cases) Assert.Equal(expected, lift.ProgressAt(t), 3);
        Assert.Equal(0f, new TrackLift { travel = 4f, speed = 0f }.ProgressAt(3f));
    }
}
