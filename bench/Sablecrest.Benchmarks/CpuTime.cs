using System.Runtime.InteropServices;

namespace Sablecrest.Benchmarks;

/// <summary>The processor time used so far by the calling thread or by the whole process, to the nanosecond (Linux); read without allocating.</summary>
internal static partial class CpuTime
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    public static double OfThread() => Milliseconds(ClockThreadCpuTime);

    public static double OfProcess() => Milliseconds(ClockProcessCpuTime);

    private static double Milliseconds(int clock)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var time) != 0)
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
