/*
 * Checks that running frames and looking objects up by name, path or tag allocate no managed
 * memory once the game has settled. Each test builds a scene, steps past the startup work and then
 * hands the repeated work to Allocations.LeastOver, expecting zero.
 */
using Skyroll.Engine.Core;
using Skyroll.Testing;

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
            // Every sixth node starts a new root, giving ten chains six deep. Even numbers carry
            // the routines, so 30 components run.
            var obj = new SceneObject("Node " + i, i % 6 == 0 ? null : parent);
            if (i % 2 == 0) obj.AddComponent<SteadyRoutines>();
            parent = obj.Transform;
        }
        // Five seconds of play let Start run and each wait and repeat come round before measuring.
        game.Step(300);

        Assert.Equal(0, Allocations.LeastOver(() => game.Step(600)));
    }

    // Components look their buttons and panels up by path every frame.
    [Theory]
    [InlineData("Canvas/Panel/Button", "Button")]
    [InlineData("/Canvas/Panel", "Panel")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Button", "Button")]
    [InlineData("Canvas/Panel/Missing", null)]
    [InlineData("Missing", null)]
    public void Finding_an_object_by_name_or_path_allocates_nothing(string nameOrPath, string? found)
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", canvas.Transform);
        new SceneObject("Button", panel.Transform) { Tag = "Respawn" };
        SceneObject.DontDestroyOnLoad(new SceneObject("Kept"));
        game.Step(2);

        Assert.Equal(found, SceneObject.Find(nameOrPath)?.Name);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                SceneObject.Find(nameOrPath);
                // The Button object holds this tag, so the search succeeds in every row.
                SceneObject.FindWithTag("Respawn");
            }
        }));
    }
}
