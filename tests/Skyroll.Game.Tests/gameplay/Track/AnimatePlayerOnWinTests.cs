/*
 * Checks the volume that takes over the ball before the finish, once on a small track built in
 * code and once in a shipped level. Both runs send the ball at the volume and take gravity going
 * off as the sign that the glide has begun; only then do they freeze time or drag the pointer. The
 * glide has to end with collider and gravity restored, or at the finish. A last check calls the
 * turn calculation directly, without a scene.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Game.Gameplay.Track;
using Skyroll.Game.Tests.Ball;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The approach volume that carries the ball to its place before the finish.</summary>
public sealed class AnimatePlayerOnWinTests
{
    [Fact]
    public void The_first_entry_carries_the_ball_to_its_place_in_real_time_and_a_later_one_does_nothing()
    {
        AnimatePlayerOnWin approach = null!;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 40));
            var volume = BallTrack.Volume("Approach", new Vector3(0, 0.5f, 6), new Vector3(6, 3, 1), "Untagged");
            var end = new SceneObject("End");
            end.Transform.Position = new Vector3(0f, 4f, 12f);
            approach = volume.AddComponent<AnimatePlayerOnWin>();
            approach.EndPos = end.Transform;
        });
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        Assert.True(t.StepUntil(() => t.Body.UseGravity == false, 120), "the volume did not take the ball");
        Assert.False(t.Ball.GetComponent<SphereCollider>()!.Enabled);

        // A frozen game does not hold the glide: it runs on real time.
        Time.TimeScale = 0f;
        // With TimeScale at 0 a glide driven by scaled time would not move at all; 1.2 seconds
        // must be enough for the whole carry.
        t.Host.StepSeconds(1.2f);
        Time.TimeScale = 1f;
        t.Frames(2);
        // Gravity is back on by now and the ball may already have begun to drop, hence a tolerance
        // of 0.3 instead of an exact match.
        Assert.InRange(Vector3.Distance(t.Ball.Transform.Position, new Vector3(0f, 4f, 12f)), 0f, 0.3f);
        Assert.True(t.Ball.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(t.Body.UseGravity);

        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        t.Frames(60);
        Assert.True(t.Body.UseGravity);
        Assert.True(t.Ball.GetComponent<SphereCollider>()!.Enabled);
        // EndPos is at height 4, so a second carry would lift the ball well above 1.5.
        Assert.True(t.Ball.Transform.Position.Y < 1.5f, "carried off again at " + t.Ball.Transform.Position);
    }

    [Fact]
    public void In_the_shipped_level_a_drag_during_the_glide_does_not_steer_the_ball()
    {
        using var game = new OutcomeGame();
        var ball = game.Ball;
        var approach = SceneObject.FindFirst<AnimatePlayerOnWin>()!;
        var start = approach.Transform.Position + new Vector3(0f, 1f, -2f);
        ball.rb!.Position = start;
        ball.rb.Velocity = new Vector3(0f, 0f, 8f);
        Assert.True(game.Host.StepUntil(() => !ball.rb.UseGravity, 60), "the approach did not take the ball");

        // The player keeps dragging to the right for the whole glide.
        var from = new Vector2(200f, 400f);
        game.Input.Pointer = from;
        game.Input.Held = true;
        float worst = 0f;
        for (int i = 0; i < 50; i++)
        {
            // The pointer moves 12 further on each step, from x = 200 to 788 at i = 49, so the
            // drag never rests.
            game.Input.Pointer = from + new Vector2(12f * i, 0f);
            game.Host.Step();
            var v = ball.rb.Velocity;
            // Only X and Z are measured, since steering would show there; the largest value of all
            // 50 steps is kept so that a brief push is caught too.
            worst = MathF.Max(worst, new Vector2(v.X, v.Z).Length());
        }
        game.Input.Held = false;
        Assert.True(worst < 0.01f, "the drag pushed the gliding ball at " + worst + " m/s");
        Assert.True(game.Host.StepUntil(() => ball.Finished, 120), "the glide did not end at the finish");
    }

    /// <summary>
    /// The zero vector has no heading, yet it must give a zero turn just like straight ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void A_direction_already_forward_or_none_needs_no_turn(float x, float y, float z)
        => Assert.Equal(Vector3.Zero, AnimatePlayerOnWin.TurnFor(new Vector3(x, y, z), 90f));
}
