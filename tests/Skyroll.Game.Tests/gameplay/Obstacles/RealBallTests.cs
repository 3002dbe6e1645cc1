/*
 * Plays two prefabs against the game's ball from BallTrack, where ObstacleWorld's ball is only a
 * plain sphere. The lift test follows parenting, height and drawn shape through a ride; the crate
 * test rolls the ball through a stack and counts what moved. Prefabs are placed inside the
 * BallTrack.Load callback, so the variables they fill can be used only after Load returns.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Ball;

namespace Skyroll.Game.Tests.Obstacles;

/// <summary>The obstacle prefabs against the game's own ball, steering and contact handling.</summary>
public sealed class RealBallTests
{
    private static SceneObject Place(string prefab, Vector3 position)
    {
        var o = SceneObject.Instantiate(GameResources.Load("Obstacles/" + prefab)!);
        o.Transform.Position = position;
        return o;
    }

    [Fact]
    public void The_ball_rides_the_lift_prefab_to_its_top_stop_as_the_lifts_child()
    {
        SceneObject lift = null!;
        using var t = BallTrack.Load(_ =>
        {
            lift = Place("Lift", new Vector3(0f, -0.75f, 0f)); // its top at -0.5, under the resting ball
            var mover = lift.GetComponent<LiftMovementControll>()!;
            (mover.StartPos, mover.EndPos, mover.Delay, mover.Duration) = (new Vector3(0f, -0.75f, 0f), new Vector3(0f, 3.25f, 0f), 0.5f, 2f);
        });
        // The ball hangs two levels below the lift, with one object between them; a ball parented
        // straight to the lift would not count.
        bool Riding() => t.Ball.Transform.Parent is { } p && p.Parent == lift.Transform;
        Assert.True(t.StepUntil(Riding, 30), "the ball never rode the lift");
        // Down leg (already there) 2.5 s, then 0.5 s and the 2 s climb.
        t.Frames(260);
        Assert.Equal(3.25f, lift.Transform.Position.Y, 2);
        // Lift centre 3.25, plus 0.25 to its top, plus the ball's 0.5 radius, gives 4.0.
        Assert.InRange(t.Body.Position.Y, 3.9f, 4.1f);
        Assert.True(Riding());
        // The lift is a flattened box; the ball on it is still drawn round, turned or not.
        t.Ball.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0.9f);
        var m = t.Ball.Transform.LocalToWorldMatrix;
        // The matrix rows are the ball's local axes in world space. Equal lengths mean no
        // flattening and zero dot products mean no shear, which a turned child of an unevenly
        // scaled parent would otherwise show.
        var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
        foreach (var axis in axes) Assert.Equal(t.Ball.Transform.LossyScale.X, axis.Length(), 2);
        Assert.Equal(0f, Vector3.Dot(axes[0], axes[1]), 2);
        Assert.Equal(0f, Vector3.Dot(axes[1], axes[2]), 2);
    }

    [Fact]
    public void The_ball_rolls_through_the_crate_pyramid_and_scatters_it()
    {
        SceneObject boxes = null!;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0f, -1f, 10f), new Vector3(20f, 1f, 40f));
            boxes = Place("KnockAwayBoxes", new Vector3(0f, -0.5f, 8f));
        });
        var crates = boxes.GetComponentsInChildren<AbaDaba>().Select(a => a.GetComponent<RigidBody>()!).ToList();
        // ToList reads the positions now; left lazy, the query would run after the crash and find
        // no movement. Its order matches the crates, so an index pairs the two.
        var start = crates.Select(c => c.Position).ToList();
        // At 9 units a second with a radius of 0.5, rolling without slip needs 9 / 0.5 = 18
        // radians a second about X.
        t.Place(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 9f));
        // Rolling, not sliding, as a ball that was driven there.
        t.Body.AngularVelocity = new Vector3(18f, 0f, 0f);
        t.Frames(100);

        Assert.Contains(Audio.BOX, t.Sounds);
        // The stack stands at z = 8, so 12 is well beyond it.
        Assert.True(t.Body.Position.Z > 12f, $"the ball stopped at z = {t.Body.Position.Z}: it did not pass through");
        int moved = crates.Where((c, i) => Vector3.Distance(c.Position, start[i]) > 1f).Count();
        Assert.True(moved >= 3, $"only {moved} crates were knocked away");
    }
}
