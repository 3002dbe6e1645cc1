using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

/// <summary>The shipped classic scene's follow camera on the first level, whose track bends by 30 degrees.</summary>
public sealed class FollowCameraTests : IDisposable
{
    private readonly ShippedLevel _level = new(1);
    private ScriptedInput _input => _level.Input;
    private GameRuntime _runtime => _level.Runtime;
    private HeadlessHost _host => _level.Host;

    public void Dispose() => _level.Dispose();

    private static float Yaw() => MathUtil.Wrap360(Camera.Main!.Transform.EulerAngles.Y);

    private static float RouteHeadingAt(LevelRoute route, Vector3 p)
    {
        int s = route.NearestSegment(p);
        var d = route.PointAhead(s, p, 6f) - route.PointAhead(s, p, 0f);
        return MathUtil.Wrap360(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    [Fact]
    public void The_camera_turns_with_the_track_so_that_an_upward_drag_rolls_the_ball_along_it()
    {
        var ball = PlayerContrtoller.instance!;
        var route = SceneObject.FindFirst<LevelRoute>()!;
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, Yaw()), 0);

        // Past the bend the track runs 30 degrees to the right; the ball is put there and left still.
        var past = route.PointAhead(0, route.WorldPoint(0), 95f);
        float track = RouteHeadingAt(route, past);
        Assert.InRange(track, 20f, 40f);
        ball.rb!.Position = past;
        ball.rb.Velocity = Vector3.Zero;
        _host.StepFrames(120);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(track, Yaw())) < 3f, $"camera yaw {Yaw():0.0}, track {track:0.0}");

        // A drag straight up the screen pushes the ball down the track, not across it.
        _input.Pointer = new Vector2(270, 300);
        _input.Held = true;
        _host.StepFrames(2);
        for (int i = 0; i < 20; i++)
        {
            _input.Pointer += new Vector2(0, 6);
            _host.Step();
        }
        var v = ball.rb.Velocity;
        float travel = MathUtil.Wrap360(MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg);
        Assert.True(new Vector2(v.X, v.Z).Length() > 1f, $"pushed to {v}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(track, travel)) < 5f, $"rolled towards {travel:0.0}, track {track:0.0}");
    }

    [Fact]
    public void Before_a_bend_the_camera_starts_turning_into_it_and_a_respawn_faces_the_track_at_once()
    {
        var ball = PlayerContrtoller.instance!;
        var route = SceneObject.FindFirst<LevelRoute>()!;
        // A metre short of where the track starts to bend: the camera already looks into the bend.
        var before = route.PointAhead(0, route.WorldPoint(0), 55f);
        ball.rb!.Position = before;
        ball.rb.Velocity = Vector3.Zero;
        _host.StepFrames(120);
        float yaw = MathUtil.DeltaAngle(0f, Yaw());
        Assert.InRange(yaw, 3f, 25f);

        // A fall: the game puts the ball back at a checkpoint past the bend and the camera cuts there.
        var spot = route.PointAhead(0, route.WorldPoint(0), 100f);
        PlayerContrtoller.checkPoint = spot;
        ball.rb.Position = new Vector3(spot.X, -150f, spot.Z);
        Assert.True(_host.StepUntil(() => ball.Respawns > 0, 30));
        _host.StepFrames(2);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(RouteHeadingAt(route, spot), Yaw())) < 4f, $"camera yaw {Yaw():0.0} after the respawn");
    }
}
