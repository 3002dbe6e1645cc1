/*
 * Checks how bodies and colliders enter, leave and move in the physics world as their objects are
 * instantiated, switched, teleported, carried or reloaded. Each test builds a scene in the Load
 * callback, advances it with Frames or Seconds, and then reads poses, velocities or the world's
 * counts. The expected heights follow from the shapes: a floor centred at -0.5 and 1 high has its
 * top at 0, so a ball of radius 0.5 rests at 0.5.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void A_template_has_no_body_until_it_is_instantiated()
    {
        using var s = Load(_ => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>();
        // The floor is already loaded but has no rigid body, so it does not count here; the
        // template's body would.
        Assert.Equal(0, s.Runtime.Physics.BodyCount);

        var crate = SceneObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        Assert.Equal(1, s.Runtime.Physics.BodyCount);
        s.Seconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Disabling_the_floor_collider_drops_the_ball_and_enabling_it_again_catches_the_next_one()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        var floor = s.Find("Floor").GetComponent<BoxCollider>()!;
        var ball = s.Find("Ball").GetComponent<RigidBody>()!;
        floor.Enabled = false;
        s.Frames(30);
        // The ball started at rest height, so it must have dropped more than 1.5 through the
        // disabled floor.
        Assert.True(ball.Position.Y < -1f);

        floor.Enabled = true;
        ball.Position = new Vector3(0, 2, 0);
        // The ball has gathered speed while falling, and setting the position alone would not take
        // that away.
        ball.Velocity = Vector3.Zero;
        s.Seconds(1.5f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_between_steps_teleports_it()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        // Steps the ball first, so the move below hits a body already being simulated and not one
        // still at its start pose.
        s.Frames(5);
        var ball = s.Find("Ball");
        ball.Transform.Position = new Vector3(10, 0.5f, -6);
        s.Frames(1);
        var rb = ball.GetComponent<RigidBody>()!;
        Assert.Equal(10f, rb.Position.X, 3);
        Assert.Equal(-6f, rb.Position.Z, 3);
        // The jump must not be read as motion: more than 10 units within one 0.02 s step would be
        // over 500 m/s.
        Assert.InRange(rb.Velocity.Length(), 0f, 0.1f);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_as_static_ground()
    {
        using var s = Load(_ =>
        {
            var crate = Box("Crate", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
            // Kinematic, so the crate hangs at height 5 without support until its body is removed.
            crate.AddComponent<RigidBody>().IsKinematic = true;
            Ball("Ball", new Vector3(0, 7, 0));
        });
        SceneObject.Destroy(s.Find("Crate").GetComponent<RigidBody>());
        s.Seconds(2f);
        Assert.Null(s.Find("Crate").GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The crate's top is at 5.5, so a ball of radius 0.5 comes to rest at 6.
        Assert.InRange(s.Find("Ball").Transform.Position.Y, 5.9f, 6.05f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    [InlineData(ForceMode.Impulse, 50f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void Force_modes_change_the_velocity_at_once(ForceMode mode, float expectedSpeed)
    {
        // Mass 2 and a step of 0.02 s: 100 N over a step is 1 m/s, an impulse of 100 N s is 50 m/s.
        using var s = Load(_ => Ball("Ball", new Vector3(0, 10, 0), mass: 2f));
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        // Without gravity, the force is the only thing that changes the velocity.
        rb.UseGravity = false;
        rb.AddForce(new Vector3(100f, 0, 0), mode);
        // Read before any step, so AddForce itself must have changed the velocity. Acceleration
        // ignores the mass: 100 times 0.02 s is 2 m/s; VelocityChange adds the 100 as it stands.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        var before = rb.Position.X;
        s.Frames(1);
        Assert.Equal(expectedSpeed * Step, rb.Position.X - before, 3);
    }

    [Fact]
    public void A_torque_impulse_turns_a_sphere_through_its_inertia()
    {
        // Solid sphere, mass 2, radius 0.5: I = 2/5 m r^2 = 0.2, so 1 N m s gives 5 rad/s.
        using var s = Load(_ => Ball("Ball", new Vector3(0, 10, 0), mass: 2f));
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Assert.Equal(5f, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void A_body_on_a_moving_plain_parent_is_carried_and_still_falls()
    {
        using var s = Load(_ =>
        {
            var carrier = new SceneObject("Carrier");
            var ball = Ball("Ball", new Vector3(0, 10, 0));
            ball.Transform.SetParent(carrier.Transform, true);
        });
        var carrier = s.Find("Carrier").Transform;
        var ball = s.Find("Carrier/Ball").GetComponent<RigidBody>()!;
        for (int i = 0; i < 50; i++)
        {
            carrier.Position += new Vector3(0.1f, 0, 0);
            s.Frames(1);
        }
        // 50 moves of 0.1 make 5, all of it from the parent.
        Assert.Equal(5f, ball.Position.X, 2);
        // Being moved every frame must not reset the fall, so the ball has to be well below its
        // start at 10.
        Assert.True(ball.Position.Y < 6f);
        // The parent's motion of 0.1 per step would be 5 m/s; the body is carried without taking
        // it on as velocity.
        Assert.InRange(ball.Velocity.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Reloading_the_scene_replaces_every_body()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        s.Frames(5);
        s.Runtime.Scenes.LoadScene("Test");
        s.Frames(5);
        // A body left over from the first load would make this 2, and a leftover floor would do
        // the same to the static count.
        Assert.Equal(1, s.Runtime.Physics.BodyCount);
        Assert.Equal(1, s.Runtime.Physics.StaticColliderCount);
        Assert.InRange(s.Find("Ball").Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void The_interpolated_pose_lies_between_the_last_two_steps()
    {
        using var s = Load(_ => Ball("Ball", new Vector3(0, 10, 0)));
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Interpolation = RigidBodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1, 0, 0);
        s.Frames(3);
        float before = rb.Position.X;
        // At 1 m/s a step moves the ball 0.02. The whole step moves Position by that much, and the
        // half step left over puts the interpolated pose 0.01 past the earlier position.
        s.Runtime.Step(Step * 1.5f); // one step and half of the next
        float after = rb.Position.X;
        Assert.Equal(before + (after - before) * 0.5f, rb.InterpolatedPosition.X, 3);
    }
}
