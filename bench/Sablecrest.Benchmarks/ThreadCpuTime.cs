/*
 * Reads the calling thread's processor time in milliseconds through libc; subtract two readings
 * taken on the same thread to get a cost.
 */
using System.Runtime.InteropServices;

namespace Sablecrest.Benchmarks;

/// <summary>The processor time the calling thread has used, to the nanosecond (Linux).</summary>
internal static partial class ThreadCpuTime
{
    private const int ClockThreadCpuTime = 3;

    public static double Milliseconds()
    {
        // Without the thread clock this returns elapsed wall time, which also counts time spent
        // waiting.
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTime, out var time) != 0)
            return Environment.TickCount64;
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
