using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Ball;

namespace Skyroll.Game.Tests.Exclusive;

/// <summary>
/// The exclusive ball handles as the classic one does, so that a player who learnt to steer on
/// the classic levels can finish the exclusive ones: the same steering, settling and body in both
/// shipped scenes, and a follow camera that turns with the exclusive level's route.
/// </summary>
public sealed class ExclusiveHandlingTests
{
    // What the player feels: push, spin, speed, gravity, sensitivity, settling, camera easing, ground test and the body.
    private static Dictionary<string, string> Handling(NewTouchInputs s)
    {
        var rb = s.rb!;
        var sphere = rb.GetComponent<SphereCollider>()!;
        return new()
        {
            ["dragForce"] = $"{s.dragForce}", ["maxAngularVelocity"] = $"{s.maxAngularVelocity}", ["maxSpeed"] = $"{s.maxSpeed}",
            ["gravityMultiplier"] = $"{s.gravityMultiplier}", ["downThreshold"] = $"{s.downThreshold}", ["downForce"] = $"{s.downForce}",
            ["xSens"] = $"{s.xs}", ["ySens"] = $"{s.ys}", ["minXThreshold"] = $"{s.minXThreshold}",
            ["rollingResistance"] = $"{s.rollingResistance}", ["sideDamping"] = $"{s.sideDamping}",
            ["camSpeedY"] = $"{s.camSpeedY}", ["camSpeedZ"] = $"{s.camSpeedZ}", ["screenFactor"] = $"{s.screenFactor}", ["keyboardFactor"] = $"{s.keyboardFactor}",
            ["groundLayer"] = $"{s.groundLayer}", ["mass"] = $"{rb.Mass}", ["drag"] = $"{rb.Drag}", ["angularDrag"] = $"{rb.AngularDrag}",
            ["radius"] = $"{sphere.Radius}", ["friction"] = $"{sphere.Material.Friction}", ["bounciness"] = $"{sphere.Material.Bounciness}",
        };
    }

    [Fact]
    public void The_exclusive_ball_steers_settles_and_weighs_as_the_classic_ball()
    {
        Dictionary<string, string> classic;
        using (new ShippedLevel(1)) classic = Handling(PlayerContrtoller.instance!.controll!);
        using var game = new ExclusiveGame();
        var exclusive = Handling(game.Ball.GetComponent<Skyroll.Game.Exclusive.ExclusiveModePlayerControl>()!);

        // The settling the track's width was laid for is there at all.
        Assert.NotEqual("0", classic["rollingResistance"]);
        Assert.NotEqual("0", classic["sideDamping"]);
        Assert.Equal(classic, exclusive);
    }

    [Fact]
    public void The_exclusive_follow_camera_turns_to_the_routes_heading_at_a_bend()
    {
        using var game = new ExclusiveGame();
        var route = game.Level.ExclusiveLevel!.GetComponent<LevelRoute>()!;
        // The first long stretch of the route that heads well away from the start's heading.
        int bend = Enumerable.Range(0, route.SegmentCount).First(i =>
        {
            var d = route.WorldPoint(i + 1) - route.WorldPoint(i);
            return new Vector2(d.X, d.Z).Length() > 6f && MathF.Abs(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg) > 15f;
        });
        var a = route.WorldPoint(bend);
        var b = route.WorldPoint(bend + 1);
        float heading = MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathUtil.Rad2Deg;
        float Yaw() => Camera.Main!.Transform.EulerAngles.Y;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, Yaw())) > 10f, "the camera already looks along the bend");

        var ball = game.Ball._Player!;
        ball.Position = Vector3.Lerp(a, b, 0.3f);
        ball.Velocity = Vector3.Zero;
        game.Host.StepSeconds(3f);

        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, Yaw())) < 4f, $"camera yaw {Yaw():0.0}, route heading {heading:0.0}");
    }
}
