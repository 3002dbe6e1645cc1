using System.Diagnostics;

namespace Skyroll.Desktop.Window;

/// <summary>
/// What the window measured while it ran, for the run report: frames drawn, the frame rate
/// after the warm-up frames (start-up, first uploads and level building left out), draw
/// calls, the merged meshes, and how long the first frame took to appear after start.
/// </summary>
public sealed class WindowStats
{
    /// <summary>Frames left out of the frame rate: the level is built and its meshes uploaded in these.</summary>
    public const int WarmupFrames = 60;

    private readonly Stopwatch _clock = new();
    private long _drawCallsSum;
    private long _allocatedAtWarmup;
    private long _allocatedLast;

    public int FramesDrawn { get; private set; }

    public int LastDrawCalls { get; private set; }

    public int MaxDrawCalls { get; private set; }

    public int MergedRenderers { get; private set; }

    public double FirstFrameMilliseconds { get; set; } = double.NaN;

    public bool Uncapped { get; set; }

    public int MeasuredFrames => Math.Max(0, FramesDrawn - WarmupFrames);

    public double FramesPerSecond => MeasuredFrames > 0 ? MeasuredFrames / _clock.Elapsed.TotalSeconds : double.NaN;

    /// <summary>Bytes the main thread allocated per frame after the warm-up, the game's step included.</summary>
    public double BytesPerFrame => MeasuredFrames > 0 ? (double)(_allocatedLast - _allocatedAtWarmup) / MeasuredFrames : double.NaN;

    public double MeanDrawCalls => MeasuredFrames > 0 ? (double)_drawCallsSum / MeasuredFrames : LastDrawCalls;

    public int LastTriangles { get; private set; }

    internal void FrameDrawn(int drawCalls, int merged, int triangles)
    {
        LastTriangles = triangles;
        FramesDrawn++;
        LastDrawCalls = drawCalls;
        MergedRenderers = merged;
        _allocatedLast = GC.GetAllocatedBytesForCurrentThread();
        if (FramesDrawn == WarmupFrames)
        {
            _clock.Start();
            _allocatedAtWarmup = _allocatedLast;
        }
        if (FramesDrawn <= WarmupFrames) return;
        _drawCallsSum += drawCalls;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    public Dictionary<string, object> ToReport() => new()
    {
        ["framesDrawn"] = FramesDrawn,
        ["uncapped"] = Uncapped,
        ["framesPerSecond"] = double.IsNaN(FramesPerSecond) ? 0 : Math.Round(FramesPerSecond, 1),
        ["measuredFrames"] = MeasuredFrames,
        ["bytesPerFrame"] = double.IsNaN(BytesPerFrame) ? 0 : Math.Round(BytesPerFrame, 1),
        ["drawCallsMean"] = Math.Round(MeanDrawCalls, 1),
        ["drawCallsMax"] = MaxDrawCalls,
        ["drawCallsLast"] = LastDrawCalls,
        ["mergedRenderers"] = MergedRenderers,
        ["trianglesLast"] = LastTriangles,
        ["firstFrameMs"] = double.IsNaN(FirstFrameMilliseconds) ? 0 : Math.Round(FirstFrameMilliseconds, 1),
    };
}
