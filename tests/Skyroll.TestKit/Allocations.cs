namespace Skyroll.Testing;

/// <summary>
/// Measures what a piece of steady work allocates on the calling thread. The runtime itself
/// allocates now and then while a method is first called or recompiled hot (call counting,
/// tiering, on-stack replacement), which a single measured pass can catch. Work that allocates
/// does so on every pass, so the least of a few passes is what the work itself costs.
/// </summary>
public static class Allocations
{
    public static long LeastOver(Action pass, int passes = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < passes && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
