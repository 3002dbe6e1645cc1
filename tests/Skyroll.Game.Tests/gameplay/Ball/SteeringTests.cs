using System.Numerics;
using Skyroll.Engine.Physics;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

public class SteeringTests
{
    // The floor's top is at y = -0.5: a ball centred at this height counts as grounded (within
    // radius + 1 of the floor) yet touches nothing, so pushes are measured without friction.
    private static readonly Vector3 Hover = new(0, 0.8f, -80);

    [Fact]
    public void A_still_finger_and_the_first_frame_of_a_touch_give_no_push_and_a_drag_does()
    {
        using var t = BallTrack.Flat();
        t.Frames(20);
        Assert.Equal(PlayerState.Grounded, t.Steering.playerState);

        // The finger lands far from where the pointer was: that jump is not a drag.
        t.Input.Pointer = new Vector2(50, 50);
        t.Frames(1);
        t.Input.Pointer = new Vector2(270, 600);
        t.Input.Held = true;
        t.Frames(10);
        Assert.True(t.Body.Velocity.Length() < 0.01f, $"moved at {t.Body.Velocity}");

        t.Input.Pointer += new Vector2(0, 10);
        t.Frames(3);
        Assert.True(t.Body.Velocity.Z > 0.1f, $"forward drag gave {t.Body.Velocity}");
    }

    [Theory]
    [InlineData(0.9f, false)] // of the shipped ball's sideways threshold
    [InlineData(1.5f, true)]
    public void A_small_sideways_part_of_a_drag_is_dropped_and_only_the_forward_part_pushes(float ofThreshold, bool pushesSideways)
    {
        using var t = BallTrack.Flat();
        var s = t.Steering;
        float sideways = ofThreshold * s.minXThreshold * s.screenFactor.X * t.Runtime.Input.ScreenWidth;
        var v = PushOnce(t, Hover, new Vector2(sideways, 10));
        Assert.True(v.Z > 0.1f);
        Assert.Equal(pushesSideways, MathF.Abs(v.X) > 0.01f);
    }

    [Fact]
    public void In_the_air_the_same_drag_pushes_a_third_as_hard()
    {
        using var t = BallTrack.Flat();
        // The ground's own resistance and sideways damping would blur the comparison of the pushes.
        t.Steering.rollingResistance = 0f;
        t.Steering.sideDamping = 0f;
        float ground = PushOnce(t, Hover, new Vector2(20, 0)).X;
        Assert.Equal(PlayerState.Grounded, t.Steering.playerState);
        float air = PushOnce(t, new Vector3(0, 40, -80), new Vector2(20, 0)).X;
        Assert.Equal(PlayerState.Airborne, t.Steering.playerState);
        Assert.True(ground > 0.1f);
        Assert.Equal(ground / 3f, air, 3);
    }

    [Fact]
    public void Extra_gravity_grows_with_air_time_and_landing_resets_it()
    {
        using var t = BallTrack.Flat();
        t.Body.Drag = 0f;
        t.Place(new Vector3(0, 30, 0));
        float early = VerticalChange(t, 10);
        float late = VerticalChange(t, 30);
        float gravityOnly = 9.81f * BallTrack.Step;
        Assert.True(-early > gravityOnly + 0.01f, $"early step {early}");
        // 12 m/s² more for each second in the air: 0.62 s later the step is 0.149 m/s stronger.
        Assert.Equal(12f * 31 * BallTrack.Step * BallTrack.Step, early - late, 3);
        Assert.True(t.Steering.airTime > 0.5f);

        Assert.True(t.StepUntil(() => t.Steering.IsGround, 300));
        Assert.Equal(0f, t.Steering.airTime);
    }

    [Theory]
    [InlineData(19f, true)]
    [InlineData(20f, false)]
    [InlineData(26f, false)]
    public void At_or_above_the_top_speed_a_drag_has_no_effect(float speed, bool pushes)
    {
        using var t = BallTrack.Flat();
        // Without drag and rolling resistance, so the ball keeps exactly the speed it was given.
        t.Body.Drag = 0f;
        t.Steering.rollingResistance = 0f;
        t.Steering.sideDamping = 0f;
        var v = PushOnce(t, Hover, new Vector2(30, 0), new Vector3(0, 0, speed));
        Assert.Equal(pushes, v.X > 0.05f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Moving_down_on_the_ground_pulls_harder_only_without_input(bool steering, bool pulledDown)
    {
        using var t = BallTrack.Flat();
        t.Input.Pointer = new Vector2(270, 480);
        t.Input.Held = true;
        t.Place(Hover, new Vector3(0, -3, 0));
        t.Frames(1);
        // A drag is seen by the frame's update and acts in the next frame's step.
        if (steering) t.Input.Pointer += new Vector2(0, 4);
        t.Frames(1);
        float before = t.Body.Velocity.Y;
        if (steering) t.Input.Pointer += new Vector2(0, 4);
        t.Frames(1);
        float change = t.Body.Velocity.Y - before;
        Assert.Equal(PlayerState.Grounded, t.Steering.playerState);
        float gravityOnly = -9.81f * BallTrack.Step;
        Assert.Equal(pulledDown, change < gravityOnly - 0.2f);
    }

    [Fact]
    public void A_stalled_ball_gets_no_push_no_extra_gravity_and_keeps_its_camera_offsets()
    {
        using var t = BallTrack.Flat();
        t.Body.Drag = 0f;
        t.Place(new Vector3(0, 60, 0));
        t.Frames(30);
        Assert.True(t.Steering.Follow().Y > 5.2f, "a falling ball raises the camera");

        t.Steering.StallPlayer(true);
        var offsets = t.Steering.Follow();
        float stalled = VerticalChange(t, 5);
        t.Input.Pointer = new Vector2(270, 480);
        t.Input.Held = true;
        t.Frames(1);
        t.Input.Pointer += new Vector2(40, 40);
        t.Frames(3);
        Assert.Equal(0f, t.Body.Velocity.X, 4);
        Assert.Equal(offsets, t.Steering.Follow());
        Assert.Equal(-9.81f * BallTrack.Step, stalled, 3);

        t.Steering.StallPlayer(false);
        Assert.Equal(PlayerState.Airborne, t.Steering.playerState);
        Assert.True(VerticalChange(t, 1) < stalled - 0.05f);
    }

    [Fact]
    public void A_pad_tilted_by_30_degrees_launches_the_ball_along_its_own_up()
    {
        JumpButton pad = null!;
        using var t = BallTrack.Load(_ =>
        {
            var o = BallTrack.Volume("Pad", new Vector3(0, 10, 0), new Vector3(3, 0.4f, 3), "Jump", new Vector3(0, 0, 30));
            pad = o.AddComponent<JumpButton>();
            pad.jumpForce = 10f;
        });
        t.Steering.StallPlayer(true);
        t.Body.UseGravity = false;
        t.Place(new Vector3(0, 12, 0), new Vector3(0, -5, 0));
        Assert.True(t.StepUntil(() => t.Body.Velocity.Y > 0f, 60));
        var change = t.Body.Velocity - new Vector3(0, -5, 0);
        var up = pad.Transform.Up;
        Assert.True(MathF.Abs(up.X) > 0.45f, "the pad leans sideways");
        Assert.True(Vector3.Dot(Vector3.Normalize(change), up) > 0.999f, $"launched along {change}, pad up {up}");
        Assert.Equal(10f, change.Length(), 0);
    }

    /// <summary>Holds the finger still for a frame, then drags once; the velocity after the push's step.</summary>
    private static Vector3 PushOnce(BallTrack t, Vector3 at, Vector2 drag, Vector3 velocity = default)
    {
        t.Input.Held = false;
        t.Input.Pointer = new Vector2(270, 480);
        t.Frames(1);
        t.Input.Held = true;
        t.Place(at, velocity);
        t.Frames(1);
        t.Place(at, velocity);
        t.Input.Pointer += drag;
        t.Frames(2);
        t.Input.Held = false;
        return t.Body.Velocity - velocity;
    }

    /// <summary>Steps <paramref name="frames"/> frames, then returns the change of vertical speed over one more.</summary>
    private static float VerticalChange(BallTrack t, int frames)
    {
        t.Frames(frames);
        float before = t.Body.Velocity.Y;
        t.Frames(1);
        return t.Body.Velocity.Y - before;
    }
}
