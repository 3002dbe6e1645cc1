/*
 * Checks how switching an object off and on with SetActive reaches the objects below it. Probes
 * log callbacks and counters show which components got frames, so both are compared after each
 * switch. The object's own flag, ActiveSelf, stays apart from the state it inherits,
 * ActiveInHierarchy.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Scenes;

namespace Skyroll.Engine.Tests.Core;

public sealed class ActivationTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Deactivating_an_object_disables_its_tree_and_activating_it_again_restores_what_was_active()
    {
        var root = new SceneObject("Root");
        root.AddComponent<LifecycleProbe>();
        var rootCounter = root.AddComponent<FrameCounter>();
        var child = new SceneObject("Child", root.Transform);
        child.AddComponent<LifecycleProbe>();
        var childCounter = child.AddComponent<FrameCounter>();
        var off = new SceneObject("Off", root.Transform);
        off.AddComponent<LifecycleProbe>();
        off.SetActive(false);
        _game.Step(2);
        // Drops the setup's callbacks so the lists below start at the switch.
        _game.Events.Clear();

        root.SetActive(false);
        _game.Step(3);
        // Off has a probe too, but it was already inactive and so logs no second OnDisable.
        Assert.Equal(new[] { "OnDisable Root", "OnDisable Child" }, _game.Events.Texts);
        Assert.Equal((2, 2), (rootCounter.Updates, childCounter.Updates));
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        root.SetActive(true);
        _game.Step();
        Assert.Equal(new[] { "OnDisable Root", "OnDisable Child", "OnEnable Root", "OnEnable Child" }, _game.Events.Texts);
        Assert.Equal((3, 3), (rootCounter.Updates, childCounter.Updates));
        Assert.False(off.ActiveInHierarchy);

        rootCounter.Enabled = false;
        _game.Step();
        // Disabling one component stops its own updates and leaves the child running.
        Assert.Equal((3, 4), (rootCounter.Updates, childCounter.Updates));
    }
}
