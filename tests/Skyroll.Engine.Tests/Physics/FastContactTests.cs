/*
 * Rolls a ball along a floor in both detection modes and at several speeds, and counts the contact
 * callbacks that its EventLog records.
 */
using System.Numerics;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class FastContactTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 2f)]
    [InlineData(CollisionDetectionMode.Discrete, 8f)]
    [InlineData(CollisionDetectionMode.Continuous, 2f)]
    [InlineData(CollisionDetectionMode.Continuous, 6f)]
    [InlineData(CollisionDetectionMode.Continuous, 15f)]
    public void A_rolling_ball_reports_its_contact_with_the_ground_at_any_speed(CollisionDetectionMode mode, float speed)
    {
        using var s = Load(_ =>
        {
            // The floor runs from z = -10 to 110. Even at 15 m/s the ball covers only about 9 m in
            // 30 steps, so it can't lose contact by running off the end.
            Box("Floor", new Vector3(0, -0.5f, 50), new Vector3(10, 1, 120)).AddComponent<EventLog>();
            var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
            ball.AddComponent<EventLog>();
            ball.GetComponent<RigidBody>()!.CollisionDetection = mode;
        });
        var body = s.Find("Ball").GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, speed);
        s.Frames(30);
        var log = s.Find("Ball").GetComponent<EventLog>()!;
        Assert.True(log.Count("CollisionEnter") >= 1, $"no contact enter at {speed} m/s ({mode}); events: {string.Join(",", log.Events.Distinct())}");
        // More than 20 stays in 30 steps leaves room for settling, but fails if contact is lost
        // for long.
        Assert.True(log.Count("CollisionStay") > 20, $"only {log.Count("CollisionStay")} stays at {speed} m/s ({mode})");
    }
}
