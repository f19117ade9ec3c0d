namespace Sablecrest.Engine.Tests;

/// <summary>Measures what an action allocates on the calling thread.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes the action allocated over a few runs. The runtime now and then charges a
    /// thread for its own bookkeeping; an allocation made by the action itself shows in every run.
    /// </summary>
    public static long SteadyBytes(Action action, int runs = 3)
    {
        var fewest = long.MaxValue;
        for (var run = 0; run < runs; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
