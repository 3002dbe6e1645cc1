/*
 * Checks that box, pipe, cylinder and sphere colliders hold a ball where their dimensions say the
 * surface is. Scenes are built in the Load callback, run for a fixed time or frame by frame, and
 * judged by the position of the ball's centre, which sits 0.5 from the surface it touches.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class ShapeTests
{
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1.0f)]  // parent scale doubles the box: its top rises to 1
    [InlineData(1f, 3f, 1.5f)]  // own scale
    public void A_ball_rests_on_the_scaled_top_of_a_box(float parentScale, float ownScale, float top)
    {
        using var s = Load(_ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.LocalScale = new Vector3(parentScale);
            var box = new SceneObject("Box", parent.Transform);
            // The unit box's top is 0.5 x parent scale x own scale above its centre, so 1 x 3
            // gives 1.5. The ball is not parented, so its size and start stay unscaled.
            box.Transform.LocalScale = new Vector3(4, ownScale, 4);
            box.AddComponent<BoxCollider>();
            Ball("Ball", new Vector3(0, 4, 0));
        });
        s.Seconds(2f);
        Assert.InRange(s.Find("Ball").Transform.Position.Y, top + 0.45f, top + 0.52f);
    }

    [Theory]
    [InlineData(360f)]
    [InlineData(180f)]
    public void A_ball_rolls_along_inside_a_pipe_and_stays_in_it(float arc)
    {
        using var s = Load(_ =>
        {
            // The ball starts at (0.8, -0.6), exactly 1.0 from the axis, which is inner radius 1.5
            // less ball radius 0.5, so it begins touching the wall.
            var pipe = new SceneObject("Pipe");
            var collider = pipe.AddComponent<PipeCollider>();
            collider.InnerRadius = 1.5f;
            collider.Thickness = 0.2f;
            collider.Length = 40f;
            collider.Arc = arc;
            // Enters off-centre so it rolls up the wall and back.
            var ball = Ball("Ball", new Vector3(0.8f, -0.6f, -18f));
            ball.GetComponent<RigidBody>()!.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        rb.MaxAngularVelocity = 100f;
        rb.Velocity = new Vector3(3f, 0, 10f);
        // Spin fits rolling on the floor: 10 / 0.5 about X for the forward speed, -3 / 0.5 about Z
        // for the sideways speed.
        rb.AngularVelocity = new Vector3(20f, 0, -6f);
        float lowest = float.MaxValue, widest = 0f;
        // 250 frames are 5 s, enough for far more than the pipe's length at 10 m/s. The z limit
        // stops sampling before the ball leaves the open end.
        for (int i = 0; i < 250 && rb.Position.Z < 19f; i++)
        {
            s.Frames(1);
            lowest = MathF.Min(lowest, rb.Position.Y);
            widest = MathF.Max(widest, MathF.Sqrt(rb.Position.X * rb.Position.X + rb.Position.Y * rb.Position.Y));
        }
        Assert.True(rb.Position.Z > 10f, $"z = {rb.Position.Z}");
        // Centre at most inner radius - ball radius from the axis, give or take the polygon and contact slop.
        Assert.InRange(widest, 0.5f, 1.05f);
        // Resting on the bottom puts the centre at -1.0, so anything below -1.1 means the ball
        // went through the wall.
        Assert.True(lowest > -1.1f, $"lowest y = {lowest}");
    }

    [Fact]
    public void Cylinder_and_sphere_colliders_support_a_ball_at_their_tops()
    {
        using var s = Load(_ =>
        {
            var post = new SceneObject("Post");
            post.Transform.Position = new Vector3(0, 0, 0);
            var cyl = post.AddComponent<CylinderCollider>();
            cyl.Radius = 1f;
            cyl.Height = 2f;
            var dome = new SceneObject("Dome");
            dome.Transform.Position = new Vector3(10, 0, 0);
            dome.AddComponent<SphereCollider>().Radius = 1f;
            // Both supports have their top at y = 1, so the balls should rest at 1.5. OnDome is
            // dropped exactly over the sphere's highest point, because any sideways offset would
            // make it roll off.
            Ball("OnPost", new Vector3(0, 3, 0));
            Ball("OnDome", new Vector3(10, 3, 0));
        });
        s.Seconds(1.5f);
        Assert.InRange(s.Find("OnPost").Transform.Position.Y, 1.45f, 1.52f);
        Assert.InRange(s.Find("OnDome").Transform.Position.Y, 1.45f, 1.52f);
    }
}
