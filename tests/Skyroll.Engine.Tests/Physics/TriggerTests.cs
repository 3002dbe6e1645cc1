/*
 * Checks the trigger events that an EventLog component records when bodies pass through, rest in
 * or lose a trigger volume. Objects that need watching get an EventLog, the scene is advanced, and
 * the recorded names are counted and compared in order. The sleep tests share CrateInVolume, and
 * first make sure that the crate really sleeps, since their later checks would otherwise prove
 * little.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Falling_through_a_trigger_reports_enter_and_exit_once_on_both_sides_and_does_not_push()
    {
        using var s = Load(_ =>
        {
            // With a ball radius of 0.5 and a half height of 0.5, contact lasts from centre y = 1
            // to y = -1, roughly 0.64 s to 0.90 s into the fall, so both events fit in the 1.5 s
            // run.
            Box("Volume", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true).AddComponent<EventLog>();
            var ball = Ball("Ball", new Vector3(0, 3, 0));
            ball.AddComponent<EventLog>();
        });
        var ball = s.Find("Ball");
        var rb = ball.GetComponent<RigidBody>()!;
        s.Seconds(1.5f);

        var volume = s.Find("Volume").GetComponent<EventLog>()!;
        var ballLog = ball.GetComponent<EventLog>()!;
        foreach (var log in new[] { volume, ballLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") > 0);
            Assert.Equal(0, log.Count("CollisionEnter"));
        }
        Assert.True(ballLog.Events.IndexOf("TriggerEnter") < ballLog.Events.IndexOf("TriggerExit"));
        // Free fall: no push from the volume. 1.5 s minus the load frame.
        float t = 1.5f;
        Assert.InRange(rb.Velocity.Y, -9.81f * t - 0.3f, -9.81f * t + 0.5f);
        Assert.InRange(rb.Velocity.X, -1e-4f, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_the_trigger_while_inside_sends_one_exit_to_the_ball(bool destroy)
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Box("Volume", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
            Ball("Ball", new Vector3(0, 0.5f, 0)).AddComponent<EventLog>();
        });
        var log = s.Find("Ball").GetComponent<EventLog>()!;
        s.Frames(10);
        Assert.Equal(1, log.Count("TriggerEnter"));

        var volume = s.Find("Volume");
        // Destroying the object and disabling its collider are separate ways for the pair to end,
        // and neither involves the ball moving out, yet the ball must hear of the exit in both.
        if (destroy) SceneObject.Destroy(volume);
        else volume.GetComponent<BoxCollider>()!.Enabled = false;
        s.Frames(5);
        Assert.Equal(1, log.Count("TriggerExit"));
        // The ball still lies on the floor, so losing the volume must not show up as the end of a
        // solid contact.
        Assert.Equal(0, log.Count("CollisionExit"));
    }

    [Fact]
    public void A_resting_body_inside_a_trigger_keeps_staying_after_it_falls_asleep()
    {
        using var s = Load(_ => CrateInVolume());
        s.Seconds(4f);
        var crate = s.Find("Crate");
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        var log = crate.GetComponent<EventLog>()!;
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(0, log.Count("TriggerExit"));
        // Filtering by prefix passes over the floor's collision events. A final TriggerStay shows
        // that the overlap was neither ended nor restarted.
        Assert.Equal("TriggerStay", log.Events.Last(e => e.StartsWith("Trigger")));
    }

    [Fact]
    public void A_sleeping_pair_stays_itself_while_other_trigger_pairs_come_and_go()
    {
        using var s = Load(_ =>
        {
            CrateInVolume();
            Box("Gate Floor", new Vector3(10, -0.5f, 0), new Vector3(6, 1, 6));
            // The gate spans y 2.5 to 3.5, and a ball at rest on the floor reaches only y = 1, so
            // each ball leaves the gate for good.
            Box("Gate", new Vector3(10, 3, 0), new Vector3(4, 1, 4), trigger: true);
        });
        s.Seconds(3f);
        var crate = s.Find("Crate");
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);

        // While the crate sleeps in its volume, balls fall through the gate one after another:
        // their pairs start and end beside the sleeping one, step after step.
        var balls = new List<EventLog>();
        for (int i = 0; i < 3; i++)
        {
            // Balls fall at x = 8.8, 10 and 11.2, all within the gate's 8 to 12. The 1.2 spacing
            // exceeds their diameter of 1, so they don't land on one another. A fall from 5 to the
            // exit at 2 takes about 0.78 s, so one pair ends close to the time the next ball
            // appears.
            var ball = Ball("Ball " + i, new Vector3(8.8f + 1.2f * i, 5, 0));
            balls.Add(ball.AddComponent<EventLog>());
            s.Seconds(0.8f);
        }
        s.Seconds(1f);

        var log = crate.GetComponent<EventLog>()!;
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(0, log.Count("TriggerExit"));
        // Checking names as well as counts catches the crate's pair being mixed up with a gate
        // pair.
        Assert.All(log.TriggerOthers, other => Assert.Equal("Volume", other));
        foreach (var ball in balls)
        {
            Assert.Equal(["TriggerEnter", "TriggerExit"], ball.Events.Where(e => e != "TriggerStay" && e.StartsWith("Trigger")));
            Assert.All(ball.TriggerOthers, other => Assert.Equal("Gate", other));
        }

        // Woken and lifted out, the crate leaves its volume once.
        crate.Transform.Position = new Vector3(-10, 0.5f, 0);
        s.Frames(5);
        Assert.Equal(1, log.Count("TriggerExit"));
        Assert.Equal("Volume", log.TriggerOthers[^1]);
    }

    /// <summary>A crate resting on a floor inside a trigger volume: it falls asleep there within a few seconds.</summary>
    private static void CrateInVolume()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box("Volume", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        // The unit crate spans y 0 to 1, so it starts at rest on the floor's top and lies wholly
        // inside the volume, which reaches from -0.5 to 1.5. With no drop to settle, it can fall
        // asleep soon.
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<RigidBody>();
        crate.AddComponent<EventLog>();
    }
}
