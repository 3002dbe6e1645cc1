/*
 * Checks how the runtime clock turns frame times into game time, unscaled time and physics steps.
 * A headless host or a direct Step call drives the runtime, and a FixedStepCounter in the scene
 * records what its callbacks see.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;

namespace Skyroll.Engine.Tests.Timing;

public sealed class TimeTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 120, 100)]
    [InlineData(1f / 60f, 0.5f, 120, 50)]
    [InlineData(1f / 60f, 0f, 120, 0)]
    [InlineData(0.125f, 1f, 16, 100)]
    [InlineData(0.01f, 1f, 200, 100)]
    public void Physics_steps_follow_game_time_in_fixed_steps(float frameTime, float scale, int frames, int expectedSteps)
    {
        using var runtime = new GameRuntime();
        runtime.Time.TimeScale = scale;
        var counter = new SceneObject("Counter").AddComponent<FixedStepCounter>();
        new HeadlessHost(runtime, frameTime).StepFrames(frames);

        // 120 frames of 1/60 s make 2 s, or 100 steps of 0.02 s; rounding may leave the last one
        // just short, so 99 passes too.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(counter.Steps * 0.02f, counter.FixedSeconds, 3);
        Assert.Equal(runtime.Time.Time, counter.GameSeconds, 3);
        Assert.Equal(frames * frameTime * scale, runtime.Time.Time, 3);
        Assert.Equal(frames * frameTime, runtime.Time.UnscaledTime, 3);
        Assert.Equal(frames, runtime.Time.FrameCount);
    }

    [Fact]
    public void A_long_frame_advances_game_time_by_at_most_a_third_of_a_second()
    {
        using var runtime = new GameRuntime();
        var counter = new SceneObject("Counter").AddComponent<FixedStepCounter>();
        runtime.Step(5f);
        Assert.Equal(1f / 3f, runtime.Time.Time, 5);
        Assert.Equal(5f, runtime.Time.UnscaledTime);
        // A third of a second would hold 16 whole steps, yet no more than 8 may run in one frame.
        Assert.InRange(counter.Steps, 1, 8);

        runtime.Time.TimeScale = -1f;
        Assert.Equal(0f, runtime.Time.TimeScale);
    }
}
