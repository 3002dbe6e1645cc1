using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Engine.Tests.Physics;

public class PairTrackerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_busiest_moment_the_world_has_room_for_makes_nothing_the_first_time(bool solid)
    {
        using var runtime = new GameRuntime();
        var colliders = new List<Collider>();
        for (int i = 0; i <= PhysicsWorld.PairRoom; i++) colliders.Add(new SceneObject("Piece" + i).AddComponent<BoxCollider>());
        // As many pairs as there is room for touch at once, in two steps running (they enter, then
        // stay), in a tracker as the world makes it; the least over a few fresh trackers.
        long least = long.MaxValue;
        int kept = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            var tracker = new PairTracker(solid, PhysicsWorld.PairRoom);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < 2; step++)
            {
                tracker.ClearCurrent();
                for (int i = PhysicsWorld.PairRoom - 1; i >= 0; i--) tracker.Add(colliders[i], colliders[i + 1]);
                tracker.Sort();
                tracker.Advance();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            kept = tracker.Previous.Count;
            Assert.True(tracker.Previous.Zip(tracker.Previous.Skip(1)).All(p => p.First.Key < p.Second.Key), "pairs in key order");
        }
        Assert.Equal(PhysicsWorld.PairRoom, kept);
        Assert.Equal(0, least);
    }
}
