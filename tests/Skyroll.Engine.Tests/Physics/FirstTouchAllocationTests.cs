using System.Numerics;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>
/// The moments of play when bodies first meet make nothing: the sets and lists the solver keeps
/// for touching bodies, islands, sweeps and deep overlaps have room from the world and the level.
/// Each pass is a new world on a new thread (the solver keeps some scratch per thread), measured
/// from just before the bodies meet; the least over a few passes is what the moment costs.
/// </summary>
public class FirstTouchAllocationTests
{
    public static TheoryData<string> Moments => new()
    {
        // A ball lands on a moving platform and rolls off it onto the floor: the two bodies'
        // contacts and connections, their islands joined and split again.
        "ball rides a kinematic platform and rolls off",
        // A fast ball knocks a row of crates on one floor piece: sweeps of many fast bodies at
        // once, and one static touched by more bodies than the ball alone.
        "fast ball knocks a row of crates",
        // Two balls put into each other: the deep-penetration solver's buffers.
        "two balls put deep into each other",
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Bodies_meeting_for_the_first_time_make_nothing(string moment)
    {
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            long bytes = 0;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
            var thread = new Thread(() =>
            {
                try
                {
                    bytes = Play(moment);
                }
                catch (Exception e)
                {
                    failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            });
            thread.Start();
            thread.Join();
            failed?.Throw();
            least = Math.Min(least, bytes);
        }
        Assert.Equal(0, least);
    }

    private static long Play(string moment)
    {
        switch (moment)
        {
            case "ball rides a kinematic platform and rolls off":
            {
                using var s = Load(_ =>
                {
                    Box("Floor", new Vector3(0, -5.5f, 0), new Vector3(40, 1, 40));
                    Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2)).AddComponent<RigidBody>().IsKinematic = true;
                    Ball("Ball", new Vector3(0, 3f, 0));
                });
                var ball = s.Find("Ball").GetComponent<RigidBody>()!;
                s.Frames(20);
                long before = GC.GetAllocatedBytesForCurrentThread();
                s.Frames(40); // lands and rests on the platform
                ball.Velocity = new Vector3(4f, 0f, 0f);
                s.Frames(90); // rolls off and falls to the floor
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.InRange(ball.Position.Y, -4.6f, -4.4f);
                return bytes;
            }
            case "fast ball knocks a row of crates":
            {
                using var s = Load(_ =>
                {
                    Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
                    for (int i = 0; i < 6; i++)
                    {
                        var crate = Box("Crate" + i, new Vector3(i * 1.05f - 2.6f, 0.5f, 6f), Vector3.One);
                        crate.AddComponent<RigidBody>().CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
                    }
                    Ball("Ball", new Vector3(0, 0.5f, 0)).GetComponent<RigidBody>()!.CollisionDetection = CollisionDetectionMode.Continuous;
                });
                var ball = s.Find("Ball").GetComponent<RigidBody>()!;
                s.Frames(30); // the crates settle on the floor
                long before = GC.GetAllocatedBytesForCurrentThread();
                ball.Velocity = new Vector3(0f, 0f, 30f);
                s.Frames(60);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                int knocked = Enumerable.Range(0, 6).Count(i => s.Find("Crate" + i).Transform.Position.Z > 6.5f);
                Assert.True(knocked >= 2, $"{knocked} crates were knocked");
                return bytes;
            }
            case "two balls put deep into each other":
            {
                using var s = Load(_ =>
                {
                    Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
                    Ball("Left", new Vector3(-3f, 0.5f, 0));
                    Ball("Right", new Vector3(3f, 0.5f, 0));
                });
                var left = s.Find("Left").GetComponent<RigidBody>()!;
                var right = s.Find("Right").GetComponent<RigidBody>()!;
                s.Frames(20);
                long before = GC.GetAllocatedBytesForCurrentThread();
                right.Position = new Vector3(-2.7f, 0.5f, 0);
                s.Frames(30);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(Vector3.Distance(left.Position, right.Position) > 0.9f, "the balls were pushed apart");
                return bytes;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }
}
