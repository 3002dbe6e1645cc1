using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Tests.Exclusive;

/// <summary>
/// The shaft of a rising lift in the shipped exclusive level, with the real physics: a ball that
/// rolls at the shaft while the lift is up leans on the skirt under the deck and waits at the
/// bottom, and one that rolls on over the deck at the bottom stops at the wall under the upper
/// landing. Either would otherwise drop into the shaft and cost a chance.
/// </summary>
public sealed class LiftShaftTests
{
    [Theory]
    [InlineData(true, -1.5f)]
    [InlineData(false, 0f)]
    public void A_ball_rolled_into_a_rising_lifts_shaft_does_not_fall(bool liftUp, float startAlong)
    {
        using var game = new ExclusiveGame();
        var lift = SceneObject.FindAllWithTag("lift")
            .Where(o => o.GetComponent<TrackLift>() is { travel: > 0f })
            .OrderBy(o => o.Transform.Position.Length())
            .First();
        var ride = lift.GetComponent<TrackLift>()!;
        var t = lift.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float halfLength = t.LossyScale.Z / 2f;
        float deckTop = t.Position.Y + t.LossyScale.Y / 2f;
        // Just arrived at the stop, so that it stays there while the ball rolls.
        Assert.True(game.Host.StepUntil(() => ride.Progress is > 0.3f and < 0.7f, 60 * 30), "the lift does not ride");
        Assert.True(game.Host.StepUntil(() => liftUp ? ride.Progress >= 1f : ride.Progress <= 0f, 60 * 30), "the lift never reached the stop");

        var ball = game.Ball;
        var centre = new Vector3(t.Position.X, deckTop + 0.5f, t.Position.Z);
        // From just short of the near edge, or from the middle of the deck at the bottom stop.
        var start = liftUp ? centre - forward * (halfLength - startAlong) : centre + forward * startAlong;
        ball._Player!.Position = start;
        ball._Player.Velocity = forward * 4f;
        ball._Player.AngularVelocity = Vector3.Zero;
        game.Host.StepSeconds(1.2f);

        Assert.Equal(0, ball.Respawns);
        var at = ball.Transform.Position;
        float along = Vector3.Dot(at - centre, forward);
        if (liftUp)
        {
            Assert.True(MathF.Abs(at.Y - centre.Y) < 0.2f, $"the ball is at {at.Y:0.00}, not waiting at the bottom ({centre.Y:0.00})");
            Assert.True(along < -halfLength + 0.1f, $"the ball went {along + halfLength:0.00} m into the shaft");
        }
        else
        {
            Assert.True(at.Y > centre.Y - 0.2f, $"the ball dropped to {at.Y:0.00}");
            Assert.True(along < halfLength, $"the ball rolled {along - halfLength:0.00} m past the far end");
        }
    }
}
