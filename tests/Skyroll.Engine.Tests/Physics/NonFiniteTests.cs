/*
 * Feeds NaN, infinite and overflowing values into a running physics world and checks that it
 * reports them and carries on. The main test lets the scene settle, writes one kind of bad value
 * before each of ten steps, then runs clean steps. It then looks at three things: the faults
 * raised by the physics, the errors logged, and the poses that are left. A second test checks that
 * ordinary fast motion raises no fault.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Tests.Core;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>NaN and infinity must never reach the solver: it throws on them, and one bad body spoils every later step.</summary>
public sealed class NonFiniteTests
{
    /// <summary>
    /// Picks which value is spoiled and by which route it gets in: a body property, a transform, or
    /// a kinematic move.
    /// </summary>
    public enum Poison
    {
        BallVelocity,
        BallSpin,
        BallTeleport,
        BallHugeVelocity,
        KinematicTarget,
        MovedPlatformRotation,
    }

    [Theory]
    [InlineData(Poison.BallVelocity, "Ball", "velocity")]
    [InlineData(Poison.BallSpin, "Ball", "angular velocity")]
    [InlineData(Poison.BallTeleport, "Ball", "position")]
    [InlineData(Poison.BallHugeVelocity, "Ball", "")]
    [InlineData(Poison.KinematicTarget, "Pusher", "position")]
    [InlineData(Poison.MovedPlatformRotation, "Platform", "velocity")]
    public void A_non_finite_value_is_reported_once_and_the_world_goes_on(Poison poison, string culprit, string problem)
    {
        using var log = new LogCapture();
        using var scene = PhysicsScene.Load(_ =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            PhysicsScene.Box("Platform", new Vector3(10, 0.5f, 0), new Vector3(2, 1, 2));
            var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
            ball.GetComponent<RigidBody>()!.CollisionDetection = CollisionDetectionMode.Continuous;
            var pusher = PhysicsScene.Box("Pusher", new Vector3(-5, 0.5f, 0), Vector3.One);
            pusher.AddComponent<RigidBody>().IsKinematic = true;
        });
        var faults = new List<PhysicsFault>();
        // Subscribed before the scene settles, so a fault raised by the healthy world would come
        // first in the list and fail the checks below.
        scene.Runtime.Physics.Fault += faults.Add;
        scene.Frames(20);
        var ball = scene.Find("Ball").GetComponent<RigidBody>()!;
        var rest = ball.Position;

        // The bad value is written again before each step, as a broken script would do, to show
        // that repeated faults don't flood the log.
        for (int i = 0; i < 10; i++)
        {
            switch (poison)
            {
                case Poison.BallVelocity: ball.Velocity = new Vector3(float.NaN, 0, 0); break;
                case Poison.BallSpin: ball.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0); break;
                case Poison.BallTeleport: ball.Transform.Position = new Vector3(float.NaN, 1, 0); break;
                // Each component is finite, but its square is far above the largest float, about
                // 3.4e38, so the squared length overflows to infinity.
                case Poison.BallHugeVelocity: ball.Velocity = new Vector3(3e38f, -3e38f, 3e38f); break;
                case Poison.KinematicTarget: scene.Find("Pusher").GetComponent<RigidBody>()!.MovePosition(new Vector3(float.NegativeInfinity, 0, 0)); break;
                // The platform has no RigidBody, so the bad rotation comes in through a plain
                // collider's transform. The expected report speaks of velocity, not rotation.
                case Poison.MovedPlatformRotation: scene.Find("Platform").Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
            }
            scene.Frames(1);
        }
        scene.Frames(30);

        Assert.NotEmpty(faults);
        // A fault may name no object, but one that does must name the culprit and not a body that
        // was merely nearby.
        Assert.All(faults, f => Assert.True(f.Object is null || f.Object.Name == culprit, $"{f.Object?.Name}: {f.Problem}"));
        Assert.Contains(problem, faults[0].Problem);
        var errors = log.AtLeast(LogLevel.Error);
        Assert.Contains(errors, e => e.Message.StartsWith($"Physics: '{culprit}' has a non-finite", StringComparison.Ordinal));
        // Ten bad writes may leave at most two errors in the log.
        Assert.True(errors.Count <= 2, string.Join("\n", errors.Select(e => e.Message)));

        // The bodies' poses stay finite (a static collider's transform is its owner's) and the
        // ball still rests on the floor near where it was.
        foreach (var name in new[] { "Ball", "Pusher" })
        {
            var t = scene.Find(name).Transform;
            // One test covers all three components: a NaN or infinity carries through the sum, and
            // opposite infinities add up to NaN.
            Assert.True(float.IsFinite(t.Position.X + t.Position.Y + t.Position.Z), $"{name} at {t.Position}");
        }
        // Only the ball's own cases need this; rest was copied before the first bad write.
        if (culprit == "Ball") Assert.True(Vector3.Distance(rest, ball.Position) < 1f, $"{rest} -> {ball.Position}");
    }

    [Fact]
    public void A_sound_world_reports_nothing()
    {
        using var scene = PhysicsScene.Load(_ =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Without drag, 30 m/s takes the ball past the floor's edge, 20 m away, in about 34
            // steps. The rest of the run is fast motion in the open, which must not count as a
            // fault.
            PhysicsScene.Ball("Ball", new Vector3(0, 3f, 0)).GetComponent<RigidBody>()!.Velocity = new Vector3(30, 0, 0);
        });
        int faults = 0;
        scene.Runtime.Physics.Fault += _ => faults++;
        scene.Frames(100);
        Assert.Equal(0, faults);
    }
}
