/*
 * Runs an action untimed, then times a loop of it and returns totals that the result record
 * divides into per-iteration figures.
 */
using System.Diagnostics;

namespace Skyroll.Bench;

/// <summary>Timing and allocation figures of a repeated action on this thread.</summary>
public static class Measure
{
    public readonly record struct Result(int Iterations, double TotalMs, long AllocatedBytes)
    {
        public double MsPerIteration => TotalMs / Iterations;
        public double BytesPerIteration => (double)AllocatedBytes / Iterations;
        public double PerSecond => Iterations / (TotalMs / 1000.0);
    }

    public static Result Run(int warmup, int iterations, Action action)
    {
        for (int i = 0; i < warmup; i++) action();
        // Clears garbage left by setup and warm-up, so that the timed loop is less likely to pay
        // for collecting it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The counter covers the calling thread alone: bytes allocated on other threads are left
        // out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) action();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new Result(iterations, sw.Elapsed.TotalMilliseconds, after - before);
    }
}
