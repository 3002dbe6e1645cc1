using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Track;
using Skyroll.Game.Tests.Ball;
using Skyroll.Game.Tests.Exclusive;

namespace Skyroll.Game.Tests.Track;

/// <summary>
/// The shaft of a rising lift in the shipped classic and exclusive levels, with the real physics:
/// a ball that rolls at the shaft while the lift is up leans on the skirt under the deck and
/// waits at the bottom, and one that rolls on over the deck at the bottom stops at the wall
/// under the upper landing. Either would otherwise drop into the shaft and cost a chance.
/// </summary>
public sealed class LiftShaftTests
{
    [Theory]
    [InlineData(false, 6, true, -1.5f)]
    [InlineData(false, 6, false, 0f)]
    [InlineData(false, 12, true, -1.5f)]
    [InlineData(false, 12, false, 0f)]
    [InlineData(true, 1, true, -1.5f)]
    [InlineData(true, 1, false, 0f)]
    public void A_ball_rolled_into_a_rising_lifts_shaft_does_not_fall(bool exclusive, int level, bool liftUp, float startAlong)
    {
        using var play = exclusive ? Play.Exclusive(level) : Play.Classic(level);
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
        Assert.True(play.Host.StepUntil(() => ride.Progress is > 0.3f and < 0.7f, 60 * 30), "the lift does not ride");
        Assert.True(play.Host.StepUntil(() => liftUp ? ride.Progress >= 1f : ride.Progress <= 0f, 60 * 30), "the lift never reached the stop");

        var ball = play.Ball;
        int falls = play.Falls();
        var centre = new Vector3(t.Position.X, deckTop + 0.5f, t.Position.Z);
        // From just short of the near edge, or from the middle of the deck at the bottom stop.
        var start = liftUp ? centre - forward * (halfLength - startAlong) : centre + forward * startAlong;
        ball.Position = start;
        ball.Velocity = forward * 4f;
        ball.AngularVelocity = Vector3.Zero;
        play.Host.StepSeconds(1.2f);

        Assert.Equal(falls, play.Falls());
        var at = ball.Position;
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

    /// <summary>A shipped level of either kind: its host, its ball's body and how often the ball was put back.</summary>
    private sealed class Play : IDisposable
    {
        private readonly IDisposable _game;

        private Play(IDisposable game, HeadlessHost host, RigidBody ball, Func<int> falls)
        {
            _game = game;
            Host = host;
            Ball = ball;
            Falls = falls;
        }

        public HeadlessHost Host { get; }
        public RigidBody Ball { get; }
        public Func<int> Falls { get; }

        public static Play Classic(int level)
        {
            var game = new ShippedLevel(level);
            var ball = PlayerContrtoller.instance!;
            return new Play(game, game.Host, ball.rb!, () => ball.Respawns);
        }

        public static Play Exclusive(int level)
        {
            var game = new ExclusiveGame(() => StoredKeys.ExclusiveLevel.Set(level));
            var ball = game.Ball;
            return new Play(game, game.Host, ball._Player!, () => ball.Respawns);
        }

        public void Dispose() => _game.Dispose();
    }
}
