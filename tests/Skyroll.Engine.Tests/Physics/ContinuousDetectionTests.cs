/*
 * Shoots or rests a ball in a small headless scene and checks when the physics sweeps it between
 * steps. One test judges by the outcome, whether the ball got past a wall. The other changes the
 * ball's speed and reads the solver body's own flag after stepping.
 */
using System.Numerics;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class ContinuousDetectionTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, true)] // swept because it is fast
    [InlineData(CollisionDetectionMode.Discrete, false)] // the control: the same shot passes through without sweeping
    public void A_small_ball_at_40_m_s_is_stopped_by_a_thin_wall_only_with_continuous_detection(CollisionDetectionMode mode, bool stopped)
    {
        using var s = Load(_ =>
        {
            Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
            Ball("Ball", new Vector3(0, 0, 0), radius: 0.1f);
        });
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.CollisionDetection = mode;
        rb.Velocity = new Vector3(0, 0, 40f);
        // At 40 m/s and 0.02 s a step the ball moves 0.8 m a step, while wall and ball together
        // are only 0.3 m deep. Unswept, it can be at z = 9.6 after one step and 10.4 after the
        // next without ever overlapping the wall.
        s.Frames(30);
        Assert.Equal(stopped, rb.Position.Z < 10f);
    }

    [Fact]
    public void A_speculative_body_is_swept_only_while_it_moves_fast()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Ball("Prop", new Vector3(0, 0.5f, 0), radius: 0.5f);
        });
        var rb = s.Find("Prop").GetComponent<RigidBody>()!;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        s.Frames(10);
        Assert.False(rb.Body!.EnableCcd, "a prop at rest is not swept");
        rb.Velocity = new Vector3(0, 0, 30f);
        s.Frames(1);
        Assert.True(rb.Body!.EnableCcd, "a flying prop is");
        rb.Velocity = Vector3.Zero;
        s.Frames(2);
        Assert.False(rb.Body!.EnableCcd, "and not once it has slowed down");
    }
}
