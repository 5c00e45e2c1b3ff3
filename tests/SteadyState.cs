namespace CubeMinions.Tests;

/// <summary>Measures what a repeated piece of work allocates once it has settled.</summary>
public static class SteadyState
{
    /// <summary>
    /// Bytes allocated on this thread by the least-allocating of several windows of
    /// <paramref name="i_Work"/>: a one-time lazy allocation of the runtime lands in one window,
    /// an allocation per call in all of them.
    /// </summary>
    public static long AllocatedBytes(Action i_Work, int i_CallsPerWindow, int i_Windows = 3)
    {
        long least = long.MaxValue;
        for (int w = 0; w < i_Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < i_CallsPerWindow; i++) i_Work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
