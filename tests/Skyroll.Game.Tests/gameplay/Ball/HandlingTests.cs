using System.Numerics;

namespace Skyroll.Game.Tests.Ball;

/// <summary>
/// How the shipped ball answers a person's mouse drags on a wide flat board at 60 frames a
/// second: how far a drag carries, how soon the ball settles when the finger stops, and whether
/// a held forward drag builds speed that lasts.
/// </summary>
public class HandlingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Where the ball was, and how fast it went on the ground, at every frame of a drag and after it.</summary>
    private sealed record Trace(Vector3[] Positions, float[] Speeds, int ReleaseFrame)
    {
        public Vector3 Start => Positions[0];
        public Vector3 AtRelease => Positions[ReleaseFrame];
        public Vector3 End => Positions[^1];
        public float SpeedAt(float seconds) => Speeds[Math.Min(Speeds.Length - 1, (int)(seconds / Frame))];

        /// <summary>Seconds after the finger stopped until the ball slowed below 5 cm/s; infinity when it never did.</summary>
        public float SettleSeconds()
        {
            for (int i = ReleaseFrame; i < Speeds.Length; i++)
            {
                if (Speeds[i] < 0.05f) return (i - ReleaseFrame) * Frame;
            }
            return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Puts the finger down, drags <paramref name="perFrame"/> pixels a frame (in whole pixels,
    /// as a mouse reports them) for <paramref name="frames"/> frames, then holds it still and
    /// watches for <paramref name="watchSeconds"/>.
    /// </summary>
    private static Trace Drag(Vector2 perFrame, int frames, float watchSeconds = 12f)
    {
        using var t = BallTrack.Load(_ => BallTrack.Platform("Board", new Vector3(0, -1f, 0), new Vector3(200, 1, 400)), Frame);
        t.Frames(30);
        t.Input.Pointer = new Vector2(270, 300);
        t.Input.Held = true;
        t.Frames(1);
        int total = frames + (int)(watchSeconds / Frame);
        var positions = new Vector3[total + 1];
        var speeds = new float[total + 1];
        positions[0] = t.Body.Position;
        var pointer = t.Input.Pointer;
        var carried = Vector2.Zero;
        for (int i = 1; i <= total; i++)
        {
            if (i <= frames)
            {
                carried += perFrame;
                var whole = new Vector2(MathF.Truncate(carried.X), MathF.Truncate(carried.Y));
                carried -= whole;
                pointer += whole;
                t.Input.Pointer = pointer;
            }
            t.Frames(1);
            positions[i] = t.Body.Position;
            var v = t.Body.Velocity;
            speeds[i] = new Vector2(v.X, v.Z).Length();
        }
        return new Trace(positions, speeds, frames);
    }

    [Theory]
    // px a frame, frames, least sideways move, most sideways move, most drift after the finger stops, most seconds to settle
    [InlineData(5f, 6, 0.25f, 1.0f, 0.3f, 1.0f)]     // a 30 px correction
    [InlineData(5f, 12, 0.5f, 2.0f, 0.5f, 1.2f)]     // 60 px
    [InlineData(20f, 15, 2.0f, 5.0f, 2.0f, 2.0f)]     // a 300 px fling across the screen
    [InlineData(0.5f, 60, 0.2f, 0.8f, 0.15f, 0.8f)]   // a slow creep of half a pixel a frame
    public void A_sideways_drag_moves_the_ball_in_proportion_and_it_settles_when_the_finger_stops(
        float pixels, int frames, float least, float most, float drift, float settle)
    {
        var trace = Drag(new Vector2(pixels, 0), frames);
        float moved = trace.End.X - trace.Start.X;
        float after = trace.End.X - trace.AtRelease.X;
        Assert.True(moved >= least && moved <= most, $"{pixels * frames} px moved the ball {moved:0.00} m sideways");
        Assert.True(after <= drift, $"it drifted {after:0.00} m on after the finger stopped");
        Assert.True(trace.SettleSeconds() <= settle, $"it settled after {trace.SettleSeconds():0.0} s");
        Assert.True(MathF.Abs(trace.End.Z - trace.Start.Z) < 0.2f, "a sideways drag does not roll the ball forwards");
    }

    [Fact]
    public void A_held_forward_drag_builds_speed_that_lasts_and_a_released_ball_rolls_to_a_stop()
    {
        // Five pixels a frame upwards for two seconds: a long, steady stroke up the screen.
        var trace = Drag(new Vector2(0, 5), 120, watchSeconds: 20f);
        float one = trace.SpeedAt(1f), two = trace.SpeedAt(2f);
        Assert.True(one > 2f && two > one + 2f, $"speed after 1 and 2 s: {one:0.0}, {two:0.0} m/s");
        Assert.True(trace.SpeedAt(3f) > 0.75f * two, $"a second after the drag {trace.SpeedAt(3f):0.0} m/s of {two:0.0} are left");
        float settle = trace.SettleSeconds();
        Assert.True(settle > 4f && settle < 15f, $"it rolled on for {settle:0.0} s");
        Assert.True(MathF.Abs(trace.End.X - trace.Start.X) < 0.2f, "a forward drag keeps the ball on its line");
    }
}
