/*
 * Checks which collision events an object receives, how often, and with what contact data.
 * EventLog components added in the Load callback collect the events while the scene is stepped,
 * and the tests then count them by name. Contacts are ended by teleporting or destroying the ball,
 * and one test puts the collider on a child of the body.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class CollisionEventTests
{
    [Fact]
    public void Ball_landing_on_floor_reports_enter_stay_and_exit_with_normals_towards_each_receiver()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).AddComponent<EventLog>();
            Ball("Ball", new Vector3(0, 2, 0)).AddComponent<EventLog>();
        });
        var ball = s.Find("Ball").GetComponent<EventLog>()!;
        var floor = s.Find("Floor").GetComponent<EventLog>()!;
        s.Seconds(1.5f);

        Assert.Equal(1, ball.Count("CollisionEnter"));
        Assert.Equal(1, floor.Count("CollisionEnter"));
        Assert.True(ball.Count("CollisionStay") > 20);
        Assert.Equal(0, ball.Count("CollisionExit"));
        // The normal points towards the receiver, so one contact reads as up for the ball and down
        // for the floor.
        Assert.True(Vector3.Dot(ball.LastContact.Normal, Vector3.UnitY) > 0.99f, $"ball normal {ball.LastContact.Normal}");
        Assert.True(Vector3.Dot(floor.LastContact.Normal, -Vector3.UnitY) > 0.99f, $"floor normal {floor.LastContact.Normal}");
        // The floor's top is at y 0, and the ball falls straight down at x 0.
        Assert.InRange(ball.LastContact.Point.Y, -0.05f, 0.05f);
        Assert.InRange(ball.LastContact.Point.X, -0.05f, 0.05f);

        // Lifts the ball clear of the floor; three frames are too few for it to fall back and
        // enter again.
        s.Find("Ball").GetComponent<RigidBody>()!.Position = new Vector3(0, 5, 0);
        s.Frames(3);
        Assert.Equal(1, ball.Count("CollisionExit"));
        Assert.Equal(1, floor.Count("CollisionExit"));
    }

    [Fact]
    public void Destroying_one_side_sends_exit_to_the_other()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).AddComponent<EventLog>();
            Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        var floor = s.Find("Floor").GetComponent<EventLog>()!;
        s.Frames(10);
        Assert.Equal(1, floor.Count("CollisionEnter"));

        SceneObject.Destroy(s.Find("Ball"));
        s.Frames(3);
        Assert.Equal(1, floor.Count("CollisionExit"));
        // Exit must also be the last event, with no stay sent after the ball is gone.
        Assert.Equal("CollisionExit", floor.Events[^1]);
    }

    [Fact]
    public void Events_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var root = new SceneObject("Root");
            root.Transform.Position = new Vector3(0, 1, 0);
            // The body is on the root and the only shape on the child, with a log on each, so the
            // test sees both receivers of the same landing.
            root.AddComponent<RigidBody>();
            root.AddComponent<EventLog>();
            var child = new SceneObject("Shape", root.Transform);
            child.AddComponent<SphereCollider>();
            child.AddComponent<EventLog>();
        });
        s.Seconds(1f);
        Assert.Equal(1, s.Find("Root").GetComponent<EventLog>()!.Count("CollisionEnter"));
        Assert.Equal(1, s.Find("Root/Shape").GetComponent<EventLog>()!.Count("CollisionEnter"));
        // The child sits at the root's origin, so the root rests one sphere radius, 0.5, above the
        // floor.
        Assert.InRange(s.Find("Root").Transform.Position.Y, 0.45f, 0.55f);
    }
}
