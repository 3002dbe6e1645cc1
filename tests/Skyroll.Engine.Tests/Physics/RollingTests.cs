/*
 * Drives a ball over a ramp, joined tiles, separate pieces and a curved board, and checks its
 * speed, height and spin against worked values. A test builds its objects in the callback given to
 * Load, finds them again by name, sets up the rigid body, advances the simulation with Frames and
 * then reads the result. 100 frames make the 2 s used in the ramp formula, so a frame is 0.02 s.
 * The ball's radius is 0.5, so on a surface at y = 0 its centre belongs at y = 0.5.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Testing;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class RollingTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void Ball_rolling_down_a_ramp_gains_the_speed_of_a_rolling_sphere(float degrees)
    {
        // A ramp falling towards +Z, long enough for two seconds of rolling.
        float rad = degrees * MathUtil.Deg2Rad;
        var down = new Vector3(0, -MathF.Sin(rad), MathF.Cos(rad));
        var normal = new Vector3(0, MathF.Cos(rad), MathF.Sin(rad));
        using var s = Load(_ =>
        {
            Box("Ramp", Vector3.Zero, new Vector3(6, 1, 80), new Vector3(degrees, 0, 0));
            // Half the ramp's thickness plus the ball's radius puts the ball just on the surface.
            // Starting 30 up from the middle of an 80 long ramp leaves 70 below it.
            var start = -down * 30f + normal * (0.5f + 0.5f);
            Ball("Ball", start);
        });
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        // The spin limit must not brake the roll: at 7 rad/s, the limit the last test meets, a
        // ball of radius 0.5 could roll at only 3.5 m/s, and the 25 degree case goes faster.
        rb.MaxAngularVelocity = 100f;
        s.Frames(10); // settle on the slope
        var v0 = Vector3.Dot(rb.Velocity, down);
        s.Frames(100);
        float speed = Vector3.Dot(rb.Velocity, down);

        // A solid sphere rolling without slipping: a = 5/7 g sin(angle).
        float expected = v0 + 5f / 7f * 9.81f * MathF.Sin(rad) * 2f;
        // At 10 degrees the gain is about 2.4 m/s. Sliding without friction would gain 1.4 times
        // as much, which falls outside the 10% band, so the test tells rolling from sliding.
        Assert.InRange(speed, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void Ball_rolling_fast_across_the_joins_of_adjacent_platforms_does_not_hop()
    {
        // Continuous detection, as the player's ball has, is what meets the next tile's edge early.
        using var s = Load(_ =>
        {
            // Tiles are 2 long and spaced 2 apart, so they meet without gaps at odd z values, with
            // their tops at y = 0.
            for (int i = 0; i < 20; i++) Box("Tile" + i, new Vector3(0, -0.5f, i * 2f), new Vector3(4, 1, 2));
            Ball("Ball", new Vector3(0, 0.5f, 1f));
        });
        var ball = s.Find("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        rb.MaxAngularVelocity = 100f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        s.Frames(5);
        rb.Velocity = new Vector3(0, 0, 15f);
        // Spin matches the speed (v / r = 30 rad/s about +X for travel along +Z), so friction has
        // no slip to correct at the start.
        rb.AngularVelocity = new Vector3(15f / 0.5f, 0, 0);
        float maxY = float.MinValue, minY = float.MaxValue;
        // At 15 m/s the ball covers 0.3 per frame, so 100 frames take it from z = 1 to about 31.
        // The z limit keeps a faster ball from running off the last tile, which ends at 39.
        for (int i = 0; i < 100 && ball.Transform.Position.Z < 36f; i++)
        {
            s.Frames(1);
            maxY = MathF.Max(maxY, ball.Transform.Position.Y);
            minY = MathF.Min(minY, ball.Transform.Position.Y);
        }
        Assert.True(ball.Transform.Position.Z > 30f, $"ball stopped at z={ball.Transform.Position.Z}");
        Assert.InRange(maxY, 0.45f, 0.52f);
        Assert.InRange(minY, 0.45f, 0.52f);
    }

    [Fact]
    public void Landing_on_pieces_never_touched_before_allocates_nothing()
    {
        // A track is built of static pieces, and the ball meets each of them for the first time
        // in play: each landing is a new pair for the solver's contact table and a piece's first contact.
        using var s = Load(_ =>
        {
            for (int i = 0; i < 8; i++) Box("Piece" + i, new Vector3(i * 10f, -0.5f, 0), new Vector3(4, 1, 4));
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        var ball = s.Find("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        int next = 0;
        // Uses up one new piece per call, and only pieces 1 to 7 are available, so the warm-up and
        // the measured passes together must stay within seven. The 1 m drop takes about 0.45 s,
        // well inside the 0.6 s of 30 frames.
        void LandOnNext()
        {
            rb.Position = new Vector3(++next * 10f, 1.5f, 0);
            rb.Velocity = Vector3.Zero;
            s.Frames(30);
        }
        s.Frames(30);
        // One landing outside the measurement, so that first-use costs are not charged to the
        // measured ones.
        LandOnNext();
        Assert.Equal(0, Allocations.LeastOver(LandOnNext, passes: 5));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Transform.Position.X, next * 10f - 0.01f, next * 10f + 0.01f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-60f)]
    public void Ball_rolling_fast_round_a_curved_board_stays_on_its_top_without_a_hop(float degrees)
    {
        const float radius = 10f;
        ArcCollider arc = null!;
        using var s = Load(_ =>
        {
            var bend = new SceneObject("Bend");
            bend.Transform.Position = new Vector3(0, 0, 0);
            bend.Transform.EulerAngles = new Vector3(0, 20, 0);
            arc = bend.AddComponent<ArcCollider>();
            arc.Radius = radius;
            arc.Degrees = degrees;
            arc.Width = 4f;
            Ball("Ball", new Vector3(0, 0.5f, 0.2f));
        });
        var ball = s.Find("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        rb.MaxAngularVelocity = 100f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        var bendT = s.Find("Bend").Transform;
        s.Frames(5);
        float maxY = float.MinValue, minY = float.MaxValue, fraction = 0f;
        for (int i = 0; i < 200 && fraction < 0.95f; i++)
        {
            // Steer along the curve at 12 m/s, as a player holding the ball in the middle would.
            var local = Vector3.Transform(ball.Transform.Position - bendT.Position, Quaternion.Inverse(bendT.Rotation));
            // Positive degrees bend towards local +X, so the centre of the curve lies there;
            // negative degrees mirror it to -X.
            var pivot = new Vector3(MathF.Sign(degrees) * radius, 0, 0);
            var fromPivot = new Vector3(local.X - pivot.X, 0, local.Z - pivot.Z);
            // Angle travelled divided by the whole angle: 0 at local z = 0, and 1 at local (10, 0,
            // 10) for the 90 degree bend. Taking the absolute X lets both bend directions share
            // the formula, but it only holds up to 90 degrees.
            fraction = MathF.Atan2(local.Z, MathF.Abs(fromPivot.X)) / (MathF.Abs(degrees) * MathUtil.Deg2Rad);
            var tangent = Vector3.Normalize(new Vector3(MathF.Sign(degrees) * fromPivot.Z, 0, -MathF.Sign(degrees) * fromPivot.X));
            if (tangent.Z < 0) tangent = -tangent;
            var v = Vector3.Transform(tangent, bendT.Rotation) * 12f;
            // Only the horizontal speed is steered. The vertical part is left to the solver,
            // otherwise a hop would be hidden.
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
            s.Frames(1);
            maxY = MathF.Max(maxY, ball.Transform.Position.Y);
            minY = MathF.Min(minY, ball.Transform.Position.Y);
        }
        Assert.True(fraction >= 0.95f, $"the ball got {fraction:P0} of the way round, at {ball.Transform.Position}");
        Assert.InRange(maxY, 0.45f, 0.52f);
        Assert.InRange(minY, 0.45f, 0.52f);
        // The end of the centre line is where the board says it is.
        var end = bendT.TransformPoint(arc.CentreLine(1f));
        // The loop stops at 95% of the way, about 0.8 short of the end of the 15.7 long 90 degree
        // curve, and the ball may drift sideways, hence the wide tolerance.
        Assert.True(Vector3.Distance(ball.Transform.Position with { Y = 0 }, end) < 3f, $"ended at {ball.Transform.Position}, the curve ends at {end}");
    }

    [Fact]
    public void Angular_velocity_is_clamped_after_each_step()
    {
        using var s = Load(_ => Ball("Ball", new Vector3(0, 10, 0)));
        var rb = s.Find("Ball").GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularVelocity = new Vector3(50, 0, 0);
        s.Frames(1);
        // The body has no limit set here, so 50 rad/s is cut to the default of 7 within a single
        // frame.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);
    }
}
