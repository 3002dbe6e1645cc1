using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Ball;
using Skyroll.Testing;

namespace Skyroll.Game.Tests;

/// <summary>
/// Frames of steady play in a shipped level allocate nothing, so that a long session never
/// stops for the collector: the frame loop itself, and the level's moments that are made ahead.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private static long AllocatedOver(ShippedLevel level, int frames) =>
        Allocations.LeastOver(() => level.Host.StepFrames(frames));

    [Fact]
    public void Rolling_along_a_level_and_resting_on_it_allocate_nothing()
    {
        using var level = new ShippedLevel(1);
        // The level's first frames make what it plays with; a first pass warms every path.
        // More than a whole cycle of the magnet offer, so that every recycled tween and wait exists.
        level.Host.StepFrames(1500);
        Assert.Equal(0, AllocatedOver(level, 1200));
    }

    [Fact]
    public void A_checkpoint_flash_shown_again_allocates_nothing()
    {
        using var level = new ShippedLevel(1);
        level.Host.StepFrames(1500);
        var gate = GameManager.instance!.currentlvl!.Transform.Find("Checkpoints")!.GetChild(0);
        var template = (SceneObject)Skyroll.Engine.Resources.GameResources.Load("Effects/CheckpointFlash")!;
        var pool = BurstPool.Of(level.Runtime);
        // The first showing lets the scene's lists grow to hold a burst; the next ones reuse all of it.
        pool.Show(template, gate.Position, Quaternion.Identity);
        level.Host.StepFrames(120);
        // Every showing rests again; the least of a few showings is what one costs.
        var shown = new List<SceneObject>(3);
        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            var flash = pool.Show(template, gate.Position, Quaternion.Identity);
            level.Host.StepFrames(120);
            if (shown.Count < shown.Capacity) shown.Add(flash);
        }));
        Assert.All(shown, flash => Assert.False(flash.ActiveSelf, "the flash played out and rests"));
    }
}
