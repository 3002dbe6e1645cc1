using Skyroll.Desktop.Window;

namespace Skyroll.Desktop.Tests.Window;

public class WindowStatsTests
{
    // A run whose frames allocate only until the runtime has recompiled the code of every
    // frame: the fresh-process figure shows the early garbage, the steady one none of it, and
    // the whole process at least what the game thread made.
    [Fact]
    public void Steady_figures_leave_out_the_frames_before_the_code_settled()
    {
        var stats = new WindowStats();
        var kept = new List<byte[]>();
        for (int frame = 1; frame <= WindowStats.SteadyFrom + 100; frame++)
        {
            if (frame <= WindowStats.SteadyFrom) kept.Add(new byte[1000]);
            stats.FrameDrawn(drawCalls: 1, merged: 0, triangles: 12);
        }
        stats.Finished();

        Assert.Equal(100, stats.SteadyFrames);
        Assert.Equal(0, stats.SteadyBytesPerFrame);
        Assert.InRange(stats.BytesPerFrame, 1000.0 * (WindowStats.SteadyFrom - WindowStats.WarmupFrames) / stats.MeasuredFrames, 2000.0);
        Assert.True(stats.ProcessBytesPerFrame >= stats.BytesPerFrame, $"every thread {stats.ProcessBytesPerFrame} B a frame, the game thread {stats.BytesPerFrame}");
        Assert.Equal(0.0, (double)stats.ToReport()["steadyBytesPerFrame"]);
        GC.KeepAlive(kept);
    }
}
