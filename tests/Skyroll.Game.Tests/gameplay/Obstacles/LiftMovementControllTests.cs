using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class LiftMovementControllTests
{
    [Fact]
    public void A_lift_carries_a_resting_ball_up_without_letting_it_sink_or_bounce_and_comes_back()
    {
        using var w = new ObstacleWorld(1f / 60f);
        SceneObject? lift = null;
        RigidBody? ball = null;
        w.Load(() =>
        {
            lift = new SceneObject("Lift") { Tag = "lift", Layer = GameLayers.Ground };
            lift.Transform.Position = new Vector3(0f, -0.25f, 0f);
            lift.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
            var body = lift.AddComponent<RigidBody>();
            body.IsKinematic = true;
            var mover = lift.AddComponent<LiftMovementControll>();
            (mover.StartPos, mover.EndPos, mover.Delay, mover.Duration) = (new Vector3(0f, -0.25f, 0f), new Vector3(0f, 3.75f, 0f), 0.5f, 2f);
            ball = ObstacleWorld.Ball(new Vector3(0f, 0.5f, 0f));
        });

        // Down leg (already there): 2.5 s; up leg: 0.5 s wait, 2 s ride, so at the top from 5 s to 5.5 s.
        float lowestGap = float.MaxValue, highestGap = float.MinValue, top = float.MinValue;
        for (int i = 0; i < 318; i++) // to 5.3 s, while it waits at the top
        {
            w.Host.Step();
            // Against the platform's body: its transform runs up to a step ahead of it.
            float gap = ball!.Position.Y - (lift!.GetComponent<RigidBody>()!.Position.Y + 0.25f);
            if (i > 30) // settled on the lift
            {
                lowestGap = MathF.Min(lowestGap, gap);
                highestGap = MathF.Max(highestGap, gap);
            }
            top = MathF.Max(top, lift.Transform.Position.Y);
        }
        Assert.Equal(3.75f, top, 3);
        Assert.InRange(ball!.Position.Y, 4.4f, 4.6f); // on the platform at the top stop
        Assert.InRange(lowestGap, 0.4f, 0.6f); // never sank into the platform
        Assert.InRange(highestGap, 0.4f, 0.6f); // never thrown off it
        Assert.InRange(MathF.Abs(ball.Position.X) + MathF.Abs(ball.Position.Z), 0f, 0.05f);

        w.Host.StepSeconds(2.6f); // 7.9 s: back down, waiting to go up again
        Assert.Equal(-0.25f, lift!.Transform.LocalPosition.Y, 3);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_move_under_way_finishes_while_the_game_is_paused_but_the_next_one_waits_for_game_time()
    {
        using var w = new ObstacleWorld(1f / 60f);
        LiftMovementControll? mover = null;
        w.Load(() =>
        {
            mover = new SceneObject("Lift").AddComponent<LiftMovementControll>();
            (mover.StartPos, mover.EndPos, mover.Delay, mover.Duration) = (Vector3.Zero, new Vector3(0f, 4f, 0f), 0f, 1f);
        });
        w.Host.StepSeconds(1.5f); // the first move (to where it already is) is over; the climb is half done
        float y = mover!.Transform.LocalPosition.Y;
        Assert.InRange(y, 1f, 3f);

        Skyroll.Engine.Timing.Time.TimeScale = 0f;
        w.Host.StepSeconds(2f);
        Assert.Equal(4f, mover.Transform.LocalPosition.Y, 3); // finished in real time
        Assert.False(mover.IsMoving);

        Skyroll.Engine.Timing.Time.TimeScale = 1f;
        w.Host.StepSeconds(1.2f); // the last half second of the game-time wait, then most of the way down
        Assert.True(mover.IsMoving);
        Assert.InRange(mover.Transform.LocalPosition.Y, 0.1f, 3f);
    }
}
