using System.Runtime.InteropServices;

namespace Sablecrest.Benchmarks;

/// <summary>The page faults the calling thread has taken that needed no disk (fresh or given-back memory touched again), Linux.</summary>
internal static unsafe partial class ThreadPageFaults
{
    private const int UsageOfThread = 1;

    /// <summary>Where the minor faults sit in the usage record: after two times and four sizes.</summary>
    private const int MinorFaultsSlot = 8;

    public static long Minor()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        var usage = stackalloc long[18];
        return GetRusage(UsageOfThread, usage) == 0 ? usage[MinorFaultsSlot] : 0;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, long* usage);
}
