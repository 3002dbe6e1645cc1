using System.Numerics;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class ContinuousDetectionTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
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
        s.Frames(30);
        Assert.Equal(stopped, rb.Position.Z < 10f);
    }
}
