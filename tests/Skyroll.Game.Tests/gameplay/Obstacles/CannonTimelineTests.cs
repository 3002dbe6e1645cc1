/*
 * Checks that a cannon's timeline waits for its controller's start delay, runs its steps by time
 * and then loops. The scene puts a PropTimeline and a CannonAnimationController on one object,
 * with the barrel and muzzle as the targets named by path. Every begun step is logged with its
 * clock time, and the host then advances in four stretches, the assertions after each one relying
 * on the time already spent.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class CannonTimelineTests
{
    /// <summary>
    /// A 64th of a second is exact in binary, so the step times fall on whole frames: 0.125 s is 8
    /// frames and 0.25 s is 16.
    /// </summary>
    private const float Frame = 1f / 64f;

    [Fact]
    public void The_cannon_holds_its_sequence_for_the_start_delay_then_plays_it_in_order_and_loops()
    {
        using var w = new ObstacleWorld(Frame);
        var begun = new List<(int Step, float At)>();
        Transform? barrel = null;
        ParticleEmitter? flash = null;
        w.Load(() =>
        {
            var cannon = new SceneObject("Cannon");
            barrel = new SceneObject("Barrel", cannon.Transform).Transform;
            var muzzle = new SceneObject("Muzzle", barrel);
            flash = muzzle.AddComponent<ParticleEmitter>();
            (flash.PlayOnAwake, flash.Looping, flash.Duration) = (false, false, 0.2f);
            var timeline = cannon.AddComponent<PropTimeline>();
            (timeline.duration, timeline.loop) = (1.5f, true);
            // Listed out of order on purpose: the player goes by time.
            timeline.steps.Add(new TimelineStep { time = 0.25f, action = TimelineAction.Move, target = "Barrel", value = Vector3.Zero, duration = 0.5f });
            timeline.steps.Add(new TimelineStep { time = 0f, action = TimelineAction.Move, target = "Barrel", value = new Vector3(0f, 0f, -0.5f), duration = 0.125f });
            timeline.steps.Add(new TimelineStep { time = 0.125f, action = TimelineAction.Particles, target = "Barrel/Muzzle" });
            timeline.steps.Add(new TimelineStep { time = 0.125f, action = TimelineAction.Sound, sound = "FIREWORK" });
            // The index counts steps in time order, not in the order they were added: the recoil
            // at 0 s is added second but reported as 0.
            timeline.StepBegun += (i, _) => begun.Add((i, Time.TimeSinceStart));
            cannon.AddComponent<CannonAnimationController>().startDelay = 1f;
        });

        w.Host.StepSeconds(0.9f);
        Assert.Empty(begun);
        Assert.Equal(Vector3.Zero, barrel!.LocalPosition);

        w.Host.StepSeconds(0.3f); // 1.2 s: recoiled, flashed and banged; not yet running out
        Assert.Equal(new[] { 0, 1, 2 }, begun.Select(b => b.Step));
        Assert.Equal(-0.5f, barrel.LocalPosition.Z, 3);
        Assert.True(flash!.IsPlaying);
        Assert.Equal(1, w.Played("FIREWORK"));

        w.Host.StepSeconds(0.7f); // 1.9 s: back in place
        Assert.Equal(new[] { 0, 1, 2, 3 }, begun.Select(b => b.Step));
        Assert.Equal(0f, barrel.LocalPosition.Z, 3);
        var first = begun.Select(b => b.At - begun[0].At).ToArray();
        Assert.InRange(begun[0].At, 1f, 1f + 4 * Frame); // the delayed call, then the player's next frame
        // Rounding to the nearest 64th removes the error left by subtracting float clock times, so
        // the gaps can be compared exactly.
        Assert.Equal(new[] { 0f, 0.125f, 0.125f, 0.25f }, first.Select(t => MathF.Round(t * 64f) / 64f));

        // The clock is now near 3.1 s: the second pass began around 2.5 s and a third is not due
        // until about 4 s.
        w.Host.StepSeconds(1.2f); // past 1 + 1.5 s: the second pass has fired
        Assert.Equal(2, w.Played("FIREWORK"));
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, begun.Select(b => b.Step));
    }
}
