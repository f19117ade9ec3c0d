using System.Diagnostics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Runs the enemy fight for many frames outside the benchmark harness, for profilers and quick
/// before/after checks: prints the mean time and bytes per frame of the fight and of the empty field.
/// </summary>
public static class FightSoak
{
    public static void Run(int frames)
    {
        var bench = new EnemyBenchmarks();
        bench.Setup();
        for (var round = 0; round < 3; round++)
        {
            var (emptyMs, emptyBytes) = Measure(bench.PlayerAloneFrame, frames / 4);
            var (fightMs, fightBytes) = Measure(bench.HundredSoldiersAndHundredZombiesFrame, frames);
            Console.WriteLine($"round {round}: fight {fightMs:F3} ms {fightBytes:F0} B/frame, empty {emptyMs:F3} ms {emptyBytes:F0} B/frame, enemies {fightMs - emptyMs:F3} ms");
        }

        bench.Cleanup();
    }

    private static (double Ms, double Bytes) Measure(Action frame, int frames)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames);
    }
}
