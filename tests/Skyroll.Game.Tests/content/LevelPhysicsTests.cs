/*
 * Plays shipped levels and the lift piece through the physics engine without the game's own ball
 * code. Each scene test registers a scene whose callback builds the objects and stores the ones to
 * watch in captured locals, then loads it and steps the runtime by 0.02 s at a time. Those locals
 * stay null until the callback has run. The last test needs no scene and checks the lift's timing
 * as a pure function of time.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Tests.Content;

public sealed class LevelPhysicsTests
{
    [Fact]
    public void A_ball_dropped_at_the_start_of_level_one_comes_to_rest_on_the_start_platform()
    {
        using var f = new ContentFixture();
        var template = f.Level(1);
        RigidBody? body = null;
        f.Runtime.Scenes.Register("Start", _ =>
        {
            SceneObject.Instantiate(template);
            var ball = new SceneObject("Ball") { Tag = "Player" };
            ball.Transform.Position = new Vector3(0f, 1.5f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            body = ball.AddComponent<RigidBody>();
        });
        f.Runtime.Scenes.LoadScene("Start");
        // 150 steps of 0.02 s give 3 s to fall and settle. The ball has radius 0.5 and should rest
        // with its centre near height 0, which puts the platform's top near -0.5.
        for (int i = 0; i < 150; i++) f.Runtime.Step(0.02f);

        Assert.NotNull(body);
        var p = body!.Position;
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.1f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    /// <summary>
    /// xUnit calls this to list the cases, apart from any test instance, so it opens and disposes
    /// its own fixture. A level qualifies when its route has no coast points.
    /// </summary>
    public static TheoryData<int> LevelsWithoutFlights()
    {
        // Flights after jump pads and springs need the ball's own launch code; these levels have none.
        var data = new TheoryData<int>();
        using var f = new ContentFixture();
        foreach (var n in ContentFixture.LevelNumbers(f.Root))
        {
            if (f.Level(n).GetComponent<Skyroll.Game.Content.LevelRoute>()!.coastPoints.Length == 0) data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithoutFlights))]
    public void A_ball_steered_along_the_route_rolls_from_the_start_to_the_finish(int n)
    {
        using var f = new ContentFixture();
        var template = f.Level(n);
        RouteRoller? roller = null;
        f.Runtime.Scenes.Register("Roll", _ =>
        {
            var level = SceneObject.Instantiate(template);
            var ball = new SceneObject("Ball") { Tag = "Player" };
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = ball.AddComponent<RigidBody>();
            // Continuous detection keeps a fast ball from passing through thin track between two
            // steps.
            body.CollisionDetection = CollisionDetectionMode.Continuous;
            roller = ball.AddComponent<RouteRoller>();
            // The route comes from the instantiated level, not the template, so it belongs to the
            // track the ball rolls on.
            roller.route = level.GetComponent<Skyroll.Game.Content.LevelRoute>();
        });
        f.Runtime.Scenes.LoadScene("Roll");
        // Up to 150 s of game time; a route of 300 to 600 units at 8 units a second needs 40 to 75.
        for (int i = 0; i < 7500 && (roller is null || !roller.Finished); i++) f.Runtime.Step(0.02f);

        Assert.True(roller!.Finished, $"the ball stopped before route point {roller.Target} of {roller.route!.points.Length}, lowest at {roller.LowestY:0.0}");
        // Reaching the last point is not enough: a ball that dropped more than one unit below the
        // lowest route point has left the track.
        var lowestFloor = roller.route!.points.Min(p => p.Y);
        Assert.True(roller.LowestY > lowestFloor - 1f, $"the ball fell to {roller.LowestY:0.0}");
    }

    [Fact]
    public void The_lift_piece_carries_a_resting_ball_up_to_its_top_stop()
    {
        using var f = new ContentFixture();
        var piece = f.Runtime.Resources.Load<SceneObject>("Pieces/Lift")!;
        RigidBody? ball = null;
        TrackLift? lift = null;
        f.Runtime.Scenes.Register("Lift", _ =>
        {
            var o = SceneObject.Instantiate(piece);
            // With a height of 0.6 centred at -0.3 the deck's top is at 0, so a ball of radius 0.5
            // placed at 0.5 starts at rest on it.
            o.Transform.Position = new Vector3(0f, -0.3f, 0f);
            o.Transform.LocalScale = new Vector3(4f, 0.6f, 4f);
            lift = o.GetComponent<TrackLift>();
            lift!.travel = 4f;
            var b = new SceneObject("Ball") { Tag = "Player" };
            b.Transform.Position = new Vector3(0f, 0.5f, 0f);
            b.AddComponent<SphereCollider>().Radius = 0.5f;
            ball = b.AddComponent<RigidBody>();
        });
        f.Runtime.Scenes.LoadScene("Lift");
        float highest = float.MinValue;
        // Wait at the bottom, then ride up: pause + ride = 2 s + 2 s; stop while it waits at the top.
        for (int i = 0; i < 230; i++)
        {
            f.Runtime.Step(0.02f);
            if (ball is not null) highest = MathF.Max(highest, ball.Position.Y);
        }
        Assert.Equal(1f, lift!.Progress, 3);
        Assert.InRange(ball!.Position.Y, 4.4f, 4.6f); // resting on the top, 4 units up
        Assert.InRange(highest, 0f, 4.8f); // carried, not thrown
    }

    [Fact]
    public void A_lift_rides_between_its_stops_and_waits_at_each()
    {
        // Riding takes travel / speed = 2 s, so a cycle lasts 6 s. At 5 s the lift has been
        // falling for 1 s and is halfway; 6.5 s wraps to 0.5 s, still waiting; 8 s wraps to 2 s,
        // halfway up.
        var lift = new TrackLift { travel = 4f, speed = 2f, pause = 1f };
        // One cycle: wait 1 s, rise 2 s, wait 1 s, fall 2 s.
        var cases = new (float Time, float Progress)[] { (0.5f, 0f), (2f, 0.5f), (3.5f, 1f), (5f, 0.5f), (6.5f, 0f), (8f, 0.5f) };
        foreach (var (t, expected) in cases) Assert.Equal(expected, lift.ProgressAt(t), 3);
        // With zero speed the ride time has no finite value; the lift must stay at its lower stop
        // instead of yielding NaN.
        Assert.Equal(0f, new TrackLift { travel = 4f, speed = 0f }.ProgressAt(3f));
    }
}
