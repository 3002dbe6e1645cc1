using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    // A frame loop that allocates makes the collector pause the game every few seconds.
    [Fact]
    public void A_steady_frame_of_objects_routines_and_delayed_calls_allocates_nothing()
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        Transform? parent = null;
        for (int i = 0; i < 60; i++)
        {
            var obj = new SceneObject("Node " + i, i % 6 == 0 ? null : parent);
            if (i % 2 == 0) obj.AddComponent<SteadyRoutines>();
            parent = obj.Transform;
        }
        game.Step(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
