/*
 * Checks how kinematic and transform-moved colliders act on a dynamic ball, and how a body behaves
 * once it stops being kinematic. Each test builds its own scene, moves something a little each
 * step and compares poses or velocities with values worked out from that motion. Rise and
 * RideLifts are small components that stand for game scripts: one moves a lift through its
 * transform, the other reparents the ball from its contact callbacks.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class KinematicTests
{
    /// <summary>Moves its object up at a constant speed every frame, as a tween would.</summary>
    private sealed class Rise : Component, IUpdatable
    {
        public float Speed = 2f;

        /// <summary>
        /// Writes the transform and not a body, so the physics has to work out the lift's motion
        /// from its changed pose. At 2 m/s that is 0.04 m a step.
        /// </summary>
        public void Update() => Transform.Position += new Vector3(0, Speed * Skyroll.Engine.Timing.Time.DeltaTime, 0);
    }

    /// <summary>Parents the ball under a lift it lands on and back to the root when it leaves.</summary>
    private sealed class RideLifts : Component, ICollisionHandler
    {
        public int Exits;

        public void OnCollisionEnter(Collision c)
        {
            if (c.SceneObject.CompareTag("lift")) Transform.SetParent(c.Transform, true);
        }

        public void OnCollisionStay(Collision c) { }

        public void OnCollisionExit(Collision c)
        {
            // Leaving anything that isn't a lift must neither unparent the ball nor count, since
            // the test requires Exits to stay at zero for the whole ride.
            if (!c.SceneObject.CompareTag("lift")) return;
            Exits++;
            Transform.SetParent(null, true);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_lift_moved_through_its_transform_carries_the_ball_up(bool kinematicBody, bool parentBall)
    {
        using var s = Load(_ =>
        {
            var lift = Box("Lift", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            lift.Tag = "lift";
            if (kinematicBody) lift.AddComponent<RigidBody>().IsKinematic = true;
            var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
            if (parentBall) ball.AddComponent<RideLifts>();
        });
        // The ball settles first, so its contact with the lift, and any parenting, is in place
        // before the lift starts to move.
        s.Frames(10);
        s.Find("Lift").AddComponent<Rise>();
        s.Seconds(2f);

        var lift = s.Find("Lift").Transform;
        // A parented ball is looked up by its path under the lift. Find throws if there is no such
        // object, so this also proves that the landing reparented it.
        var ball = s.Find(parentBall ? "Lift/Ball" : "Ball").Transform;
        // The lift starts at -0.5 and rises 2 m/s for 2 s, which gives 3.5.
        Assert.InRange(lift.Position.Y, 3.4f, 3.6f);
        // Half the lift's height plus the ball's radius is 1 m between centres. A smaller gap
        // means the ball sinks in, a larger one that it is thrown up.
        Assert.InRange(ball.Position.Y - lift.Position.Y, 0.9f, 1.05f);
        if (parentBall) Assert.Equal(0, ball.SceneObject.GetComponent<RideLifts>()!.Exits);
    }

    [Fact]
    public void A_box_switched_from_kinematic_to_dynamic_falls()
    {
        using var s = Load(_ =>
        {
            var ramp = Box("Ramp", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 4));
            ramp.AddComponent<RigidBody>().IsKinematic = true;
        });
        s.Frames(25);
        var ramp = s.Find("Ramp");
        // After half a second the box must not have dropped at all, which shows the later fall
        // comes from the switch.
        Assert.Equal(5f, ramp.Transform.Position.Y, 4);

        ramp.GetComponent<RigidBody>()!.IsKinematic = false;
        s.Seconds(0.5f);
        // With gravity near 9.8, half a second of free fall is about 1.2 m, from 5 to about 3.8.
        Assert.True(ramp.Transform.Position.Y < 4f, $"y = {ramp.Transform.Position.Y}");
    }

    [Fact]
    public void MovePosition_reaches_its_target_in_one_step_and_pushes_rather_than_teleports()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2));
            pusher.AddComponent<RigidBody>().IsKinematic = true;
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        s.Frames(5);
        var pusher = s.Find("Pusher").GetComponent<RigidBody>()!;
        var ball = s.Find("Ball").GetComponent<RigidBody>()!;
        for (int i = 1; i <= 25; i++)
        {
            // Each target is worked out from the start position, so errors don't add up over the
            // steps. The last one, at i = 25, is x = 0.5, which puts the pusher's front face at x
            // = 1.
            pusher.MovePosition(new Vector3(-2 + i * 0.1f, 0.5f, 0));
            s.Frames(1);
            Assert.Equal(-2 + i * 0.1f, pusher.Transform.Position.X, 4);
        }
        // The pusher moved 2.5 m at 5 m/s; the ball was ahead of it the whole way.
        Assert.True(ball.Position.X > 0.9f, $"ball x = {ball.Position.X}");
        // The speed shows that the pusher's motion was passed on to the ball, beyond its position
        // having changed.
        Assert.True(ball.Velocity.X > 2f, $"ball vx = {ball.Velocity.X}");
    }

    [Fact]
    public void A_kinematic_paddle_turned_through_its_transform_keeps_its_pose_and_sweeps_the_ball_away()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var paddle = Box("Paddle", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 0.3f));
            paddle.AddComponent<RigidBody>().IsKinematic = true;
            Ball("Ball", new Vector3(2f, 0.5f, 1.5f));
        });
        var paddle = s.Find("Paddle");
        var rb = paddle.GetComponent<RigidBody>()!;
        // Two degrees a step for 45 steps makes a quarter turn. The ball is 2.5 m from the pivot,
        // inside the paddle's 3 m half length, and about 37 degrees round, so the paddle meets it
        // on the way.
        for (int i = 1; i <= 45; i++)
        {
            paddle.Transform.EulerAngles = new Vector3(0, -2f * i, 0);
            s.Frames(1);
            // The limit is a quarter of one step's turn, so a body that lags even one step behind
            // its transform fails.
            Assert.True(MathUtil.Angle(rb.Rotation, paddle.Transform.Rotation) < 0.5f, $"step {i}: body is {MathUtil.Angle(rb.Rotation, paddle.Transform.Rotation)} degrees off");
        }
        var ball = s.Find("Ball").GetComponent<RigidBody>()!;
        Assert.True(ball.Velocity.Length() > 0.5f, $"ball velocity {ball.Velocity}");
    }
}
