/*
 * Checks what is left of objects and components after SceneObject.Destroy. Each test asks for a
 * destroy, steps the game and then looks at references, lookups, counters and the event log. A
 * request takes effect during a later step, so an assertion placed straight after it still sees a
 * live object.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Scenes;

namespace Skyroll.Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_reference_into_a_destroyed_tree_reads_as_empty_after_the_frame()
    {
        var root = new SceneObject("Root");
        var counter = root.AddComponent<FrameCounter>();
        var child = new SceneObject("Child", root.Transform);
        var probe = child.AddComponent<LifecycleProbe>();
        var transform = child.Transform;
        _game.Step();

        SceneObject.Destroy(root);
        Assert.True(root && counter && transform, "destruction waits for the end of the frame");
        _game.Step();

        EngineObject?[] refs = { root, counter, child, probe, transform, root.Transform };
        foreach (var r in refs)
        {
            // The array still holds real references. The comparison is true because EngineObject
            // defines its own equality, and Equals could not be called on a real null.
            Assert.True(r == null, $"{r} reads as alive");
            Assert.False(r != null);
            Assert.False((bool)r);
            Assert.True(r!.Equals(null));
        }
        Assert.Null(child.GetComponent<LifecycleProbe>());
        Assert.Null(SceneObject.Find("Child"));
        Assert.Equal(2, counter.Updates); // the frame after the request still ran
        // Root carries no probe, so the log names Child alone, disabled before destroyed.
        Assert.Equal(new[] { "OnDisable Child", "OnDestroy Child" }, _game.Events.Texts.Where(t => t.StartsWith("OnD")));
        SceneObject.Destroy(root); // destroying again is harmless
        _game.Step();
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_alive()
    {
        var obj = new SceneObject("Obj");
        var counter = obj.AddComponent<FrameCounter>();
        var probe = obj.AddComponent<LifecycleProbe>();
        _game.Step();
        SceneObject.Destroy(counter);
        // The counter runs in the first of these two frames and is gone by the second: 1 + 1 = 2
        // updates.
        _game.Step(2);
        Assert.Equal(2, counter.Updates); // the frame after the request still ran
        Assert.True(counter == null && obj && probe);
        Assert.Null(obj.GetComponent<FrameCounter>());
        Assert.Same(probe, Assert.Single(obj.Components));
    }

    [Fact]
    public void A_delayed_destroy_counts_game_seconds()
    {
        var obj = new SceneObject("Spark");
        SceneObject.Destroy(obj.Transform, 1f); // through its transform, as game code often does
        // Four frames of 0.125 s use up half the second. The 40 frames at time scale 0 add
        // nothing, three more reach 0.875 s, and the next one reaches 1 s.
        _game.Step(4);
        _game.Runtime.Time.TimeScale = 0f;
        _game.Step(40);
        Assert.True(obj);
        _game.Runtime.Time.TimeScale = 1f;
        _game.Step(3);
        Assert.True(obj);
        _game.Step();
        Assert.False(obj);
    }
}
