using System.Runtime.InteropServices;

namespace Sablecrest.Benchmarks;

/// <summary>The processor time all the process's threads have used, to the nanosecond (Linux); read without allocating.</summary>
internal static partial class ProcessCpuTime
{
    private const int ClockProcessCpuTime = 2;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockProcessCpuTime, out var time) != 0)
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
