using System.Diagnostics;

namespace Skyroll.Desktop.Window;

/// <summary>
/// What the window measured while it ran, for the run report: frames drawn, the frame rate
/// after the warm-up frames (start-up, first uploads and level building left out), draw
/// calls, the merged meshes, and how long the first frame took to appear after start.
/// Allocations are counted twice: on the game thread (the frame's own code) and in the whole
/// process (the back end, the analytics sends and every other thread too), since a collection
/// that any thread's garbage calls for pauses the game thread as well.
/// </summary>
public sealed class WindowStats
{
    /// <summary>Frames left out of the frame rate: the level is built and its meshes uploaded in these.</summary>
    public const int WarmupFrames = 60;

    /// <summary>
    /// Frames after which the steady figures start: past the level's first uses of its code and
    /// its objects, and in a JIT build past the recompiling of the code of every frame.
    /// </summary>
    public const int SteadyFrom = 1200;

    private readonly Stopwatch _clock = new();
    private long _drawCallsSum;
    private long _allocatedAtWarmup;
    private long _allocatedAtSteady;
    private long _allocatedLast;
    private long _processAtWarmup;
    private long _processAtSteady;
    private long _processLast;
    private int _collectionsAtWarmup;
    private int _collectionsLast;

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

    /// <summary>Bytes every thread of the process allocated per frame after the warm-up (read when the run ended).</summary>
    public double ProcessBytesPerFrame => MeasuredFrames > 0 && _processLast > 0 ? (double)(_processLast - _processAtWarmup) / MeasuredFrames : double.NaN;

    /// <summary>Frames after <see cref="SteadyFrom"/>.</summary>
    public int SteadyFrames => Math.Max(0, FramesDrawn - SteadyFrom);

    /// <summary>Bytes the main thread allocated per frame after <see cref="SteadyFrom"/>.</summary>
    public double SteadyBytesPerFrame => SteadyFrames > 0 ? (double)(_allocatedLast - _allocatedAtSteady) / SteadyFrames : double.NaN;

    /// <summary>Bytes every thread allocated per frame after <see cref="SteadyFrom"/> (read when the run ended).</summary>
    public double SteadyProcessBytesPerFrame => SteadyFrames > 0 && _processLast > 0 ? (double)(_processLast - _processAtSteady) / SteadyFrames : double.NaN;

    /// <summary>Collections of the youngest generation after the warm-up (read when the run ended).</summary>
    public int Gen0Collections => MeasuredFrames > 0 ? _collectionsLast - _collectionsAtWarmup : 0;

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
            // Precise: the other threads' unused allocation buffers would otherwise blur a few kilobytes.
            _processAtWarmup = GC.GetTotalAllocatedBytes(precise: true);
            _collectionsAtWarmup = GC.CollectionCount(0);
        }
        if (FramesDrawn == SteadyFrom)
        {
            _allocatedAtSteady = _allocatedLast;
            _processAtSteady = GC.GetTotalAllocatedBytes(precise: true);
        }
        if (FramesDrawn <= WarmupFrames) return;
        _drawCallsSum += drawCalls;
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
    }

    /// <summary>Reads the whole process's counts once the last frame was drawn.</summary>
    internal void Finished()
    {
        _processLast = GC.GetTotalAllocatedBytes(precise: true);
        _collectionsLast = GC.CollectionCount(0);
    }

    public Dictionary<string, object> ToReport() => new()
    {
        ["framesDrawn"] = FramesDrawn,
        ["uncapped"] = Uncapped,
        ["framesPerSecond"] = double.IsNaN(FramesPerSecond) ? 0 : Math.Round(FramesPerSecond, 1),
        ["measuredFrames"] = MeasuredFrames,
        ["bytesPerFrame"] = double.IsNaN(BytesPerFrame) ? 0 : Math.Round(BytesPerFrame, 1),
        ["processBytesPerFrame"] = double.IsNaN(ProcessBytesPerFrame) ? 0 : Math.Round(ProcessBytesPerFrame, 1),
        ["gen0Collections"] = Gen0Collections,
        ["steadyFrames"] = SteadyFrames,
        ["steadyBytesPerFrame"] = double.IsNaN(SteadyBytesPerFrame) ? 0 : Math.Round(SteadyBytesPerFrame, 1),
        ["steadyProcessBytesPerFrame"] = double.IsNaN(SteadyProcessBytesPerFrame) ? 0 : Math.Round(SteadyProcessBytesPerFrame, 1),
        ["drawCallsMean"] = Math.Round(MeanDrawCalls, 1),
        ["drawCallsMax"] = MaxDrawCalls,
        ["drawCallsLast"] = LastDrawCalls,
        ["mergedRenderers"] = MergedRenderers,
        ["trianglesLast"] = LastTriangles,
        ["firstFrameMs"] = double.IsNaN(FirstFrameMilliseconds) ? 0 : Math.Round(FirstFrameMilliseconds, 1),
    };
}
