/*
 * Steps virtual cameras and the CameraBrain in a bare GameRuntime at 60 frames a second and
 * compares the positions they reach with hand-worked offsets from a target called ball. A virtual
 * camera works out its own pose from the target it follows; the brain picks one by priority and
 * moves its own object to that pose, at once or over a blend. Tests set up cameras first and then
 * call Frames, since poses change only in a step. Many expected values rest on the follow camera's
 * default offset of (0, 5, -7.5).
 */
using System.Numerics;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Cameras;

public class CameraRigTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n, Action? eachFrame = null)
    {
        for (int i = 0; i < n; i++)
        {
            // The target moves before the step, so the cameras see its new position in the same
            // frame.
            eachFrame?.Invoke();
            _runtime.Step(Frame);
        }
    }

    private static T NewCamera<T>(Transform target, int priority = 10) where T : VirtualCamera, new()
    {
        var cam = new SceneObject(typeof(T).Name).AddComponent<T>();
        cam.Follow = target;
        cam.Priority = priority;
        return cam;
    }

    /// <summary>
    /// The tolerance is a distance in world units; its default leaves room for the small remainder
    /// that damping has not yet closed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Heading, velocity and the offset expected once settled. WorldFixed stays on the -Z side even
    /// though the ball moves along X; TargetTravel puts the 7.5 units behind the motion, so travel
    /// along +X gives -7.5 in X and travel along -Z gives +7.5 in Z.
    /// </summary>
    public static TheoryData<CameraHeading, Vector3, Vector3> Headings => new()
    {
        { CameraHeading.WorldFixed, new Vector3(10, 0, 0), new Vector3(0, 5, -7.5f) },
        { CameraHeading.TargetTravel, new Vector3(10, 0, 0), new Vector3(-7.5f, 5, 0) },
        { CameraHeading.TargetTravel, new Vector3(0, 0, -10), new Vector3(0, 5, 7.5f) },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_follow_camera_trails_a_moving_target_and_settles_at_its_offset_behind_it(CameraHeading heading, Vector3 velocity, Vector3 settledOffset)
    {
        var ball = new SceneObject("ball").Transform;
        var cam = NewCamera<VirtualFollowCamera>(ball);
        cam.Heading = heading;
        cam.Damping = new Vector3(0.4f);

        Frames(90, () => ball.Position += velocity * Frame);
        var lag = cam.Transform.Position - (ball.Position + settledOffset);
        // The dot product is negative when the camera trails its ideal place along the motion.
        // With a speed of 10, -0.1 asks for a lag of more than 0.01 units.
        Assert.True(Vector3.Dot(lag, velocity) < -0.1f, $"a damped camera lags behind the motion, lag {lag}");

        // The ball now rests for two seconds, five times the damping, so the lag closes. The
        // TargetTravel rows also need the last direction to be kept while nothing moves.
        Frames(120);
        AssertNear(ball.Position + settledOffset, cam.Transform.Position);
        AssertNear(Vector3.Normalize(ball.Position - cam.Transform.Position), cam.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void A_directed_heading_starts_facing_the_asked_way_and_then_eases_towards_each_new_one()
    {
        var ball = new SceneObject("ball").Transform;
        var cam = NewCamera<VirtualFollowCamera>(ball);
        cam.Heading = CameraHeading.Directed;
        cam.HeadingDamping = 0.5f;
        cam.DesiredHeading = 90f;
        Frames(1);
        Assert.Equal(90f, cam.CurrentHeading, 2);
        // Heading 90 faces +X, so the camera stands 7.5 units towards -X.
        AssertNear(ball.Position + new Vector3(-7.5f, 5, 0), cam.Transform.Position);

        // Turning back past zero goes the short way, a little at a time.
        cam.DesiredHeading = -30f;
        Frames(6);
        // CurrentHeading is reported from 0 to 360, so DeltaAngle turns it into a signed angle
        // from zero. Of the 120 degrees from 90 down to -30, at least 30 must be done after 0.1 s,
        // without having passed zero; the long way round would climb above 90.
        float partway = MathUtil.DeltaAngle(0f, cam.CurrentHeading);
        Assert.InRange(partway, 0f, 60f);
        Frames(60);
        // -30 degrees is reported as 330, compared to the nearest whole degree because the easing
        // only approaches it.
        Assert.Equal(330f, cam.CurrentHeading, 0);

        // A cut (as on a respawn) faces the new way at once.
        cam.DesiredHeading = 180f;
        cam.InvalidateState();
        Frames(1);
        Assert.Equal(180f, cam.CurrentHeading, 2);
    }

    [Fact]
    public void The_orbit_angle_circles_the_camera_about_world_up()
    {
        var ball = new SceneObject("ball").Transform;
        ball.Position = new Vector3(3, 1, 2);
        var cam = NewCamera<VirtualFollowCamera>(ball);
        // A quarter turn about the vertical carries the offset (0, 5, -7.5) to (-7.5, 5, 0); the
        // height does not change.
        cam.XAxisValue = 90f;
        Frames(1);
        AssertNear(ball.Position + new Vector3(-7.5f, 5, 0), cam.Transform.Position);

        // An orbit input keeps it circling at the same radius and height.
        cam.XAxisValue = 0f;
        // Half input against a top speed of 90 gives -45 degrees a second, so 60 frames end at
        // -45.
        cam.XAxisInput = -0.5f;
        cam.XAxisMaxSpeed = 90f;
        Frames(60);
        Assert.Equal(-45f, cam.XAxisValue, 1);
        var offset = cam.Transform.Position - ball.Position;
        Assert.Equal(7.5f, new Vector2(offset.X, offset.Z).Length(), 2);
        Assert.Equal(5f, offset.Y, 2);
        Frames(180);
        // Three more seconds add -135 and reach -180, where the wrap may give either sign; hence
        // the absolute value.
        Assert.Equal(180f, MathF.Abs(cam.XAxisValue), 1); // wrapped, not growing without bound
    }

    /// <summary>
    /// The axis runs from the bottom ring at 0 through the middle at 0.5 to the top at 1. At 0.25
    /// it is half way between the lower two: height (1 + 5) / 2 = 3, radius (6 + 8) / 2 = 7. The
    /// value 7 lies beyond the axis and is held at the top ring.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 6f)]
    [InlineData(0.25f, 3f, 7f)]
    [InlineData(0.5f, 5f, 8f)]
    [InlineData(1f, 9f, 4f)]
    [InlineData(7f, 9f, 4f)]
    public void The_free_look_rig_blends_its_rings_by_the_vertical_axis(float y, float height, float radius)
    {
        var ball = new SceneObject("ball").Transform;
        var cam = NewCamera<FreeLookCamera>(ball);
        cam.BottomOrbit = new FreeLookOrbit(1f, 6f);
        cam.MiddleOrbit = new FreeLookOrbit(5f, 8f);
        cam.TopOrbit = new FreeLookOrbit(9f, 4f);
        cam.YAxisValue = y;
        Frames(1);
        AssertNear(new Vector3(0, height, -radius), cam.Transform.Position);
    }

    [Fact]
    public void The_brain_follows_the_highest_priority_and_leaves_the_camera_alone_when_switched_off()
    {
        var ball = new SceneObject("ball").Transform;
        var low = NewCamera<VirtualFollowCamera>(ball, priority: 5);
        var high = NewCamera<VirtualFollowCamera>(ball, priority: 20);
        high.FollowOffset = new Vector3(0, 10, -2);
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        // Without a blend time a change of camera is a cut, so one frame is enough to check each
        // switch.
        brain.BlendTime = 0f;

        Frames(1);
        Assert.Same(high, brain.ActiveCamera);
        AssertNear(high.Transform.Position, brain.Transform.Position, 1e-4f);

        high.Enabled = false;
        Frames(1);
        Assert.Same(low, brain.ActiveCamera);
        AssertNear(new Vector3(0, 5, -7.5f), brain.Transform.Position);

        brain.Enabled = false;
        brain.Transform.Position = new Vector3(100, 0, 0);
        // The ball keeps moving, so a brain that still followed would leave the place it was put.
        Frames(5, () => ball.Position += Vector3.UnitZ);
        Assert.Equal(new Vector3(100, 0, 0), brain.Transform.Position);

        brain.Enabled = true;
        Frames(1);
        // Compared with the camera, not the ball: the camera may itself still lag behind the moved
        // target.
        AssertNear(low.Transform.Position, brain.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_change_of_camera_blends_over_the_blend_time()
    {
        var ball = new SceneObject("ball").Transform;
        var a = NewCamera<VirtualFollowCamera>(ball);
        a.FollowOffset = new Vector3(-10, 0, 0);
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        // Makes the first camera the active one, so that the second arrives as a change to blend
        // and not as a first choice.
        Frames(1);

        var b = NewCamera<VirtualFollowCamera>(ball, priority: 11);
        b.FollowOffset = new Vector3(10, 0, 0);
        // Half of the one-second blend, so the pose should be near the middle of -10 and 10. The
        // 31 frames after it go one past the full second, so rounding in the summed time cannot
        // leave the blend open.
        Frames(30);
        Assert.True(brain.IsBlending);
        AssertNear(Vector3.Zero, brain.Transform.Position, 0.4f); // eased half way between the two
        Frames(31);
        Assert.False(brain.IsBlending);
        AssertNear(b.Transform.Position, brain.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Re_enabling_a_camera_jumps_to_its_pose_instead_of_sweeping()
    {
        var ball = new SceneObject("ball").Transform;
        var cam = NewCamera<VirtualFollowCamera>(ball);
        // Damping this slow would leave the camera far behind after one frame if it swept the 50
        // units.
        cam.Damping = new Vector3(2f);
        Frames(1);

        cam.Enabled = false;
        ball.Position = new Vector3(0, 0, 50); // the ball is put back on a checkpoint
        // No frame runs between off and on, so enabling itself has to drop the old pose.
        cam.Enabled = true;
        Frames(1);
        AssertNear(ball.Position + cam.FollowOffset, cam.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Offsets_set_in_a_late_callback_apply_in_the_same_frame()
    {
        var ball = new SceneObject("ball").Transform;
        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        var cam = NewCamera<VirtualFollowCamera>(ball);
        cam.Damping = Vector3.Zero;
        // Registered after the brain and the camera: the rig must still run after it.
        var steering = new SceneObject("steering").AddComponent<LateOffsetWriter>();
        steering.Camera = cam;
        Frames(1);
        // Read from the brain, so the new offset must pass from the writer through the camera to
        // the brain within one frame.
        AssertNear(new Vector3(0, 3, -4), brain.Transform.Position, 1e-4f);
    }

    private sealed class LateOffsetWriter : Component, ILateUpdatable
    {
        /// <summary>
        /// Must be set before the first step, because LateUpdate uses it without a null check.
        /// </summary>
        public VirtualFollowCamera? Camera;

        public void LateUpdate() => Camera!.FollowOffset = new Vector3(0, 3, -4);
    }
}
