using System.Diagnostics;
using System.Globalization;
using CorvaneShooter;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The fight with every rig animated every frame against the same fight under the animation level of
/// detail, in alternating rounds of one process: a pair is seconds apart, so the machine's drift over
/// minutes falls on both sides alike. The order flips from pair to pair.
/// </summary>
public static class AnimationDetailPairs
{
    public static void Run(int frames, int enemies, int pairs)
    {
        Console.WriteLine($"fight of {enemies} enemies, every frame / level of detail, median frame of {frames}:");
        Median(frames, enemies, levelOfDetail: true); // warms the code
        var ratios = new List<double>();
        for (var pair = 0; pair < pairs; pair++)
        {
            var onFirst = pair % 2 == 1;
            var first = Median(frames, enemies, onFirst);
            var second = Median(frames, enemies, !onFirst);
            var (full, reduced) = onFirst ? (second, first) : (first, second);
            ratios.Add(reduced / full);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pair {pair}: {full:F3} ms / {reduced:F3} ms, {reduced / full:F3}x"));
        }

        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median ratio {ratios[ratios.Count / 2]:F3}x"));
        PlayerBehaviour.instance = null;
    }

    private static double Median(int frames, int enemies, bool levelOfDetail)
    {
        // Each round on a heap without the last round's world, as the fight soak's rounds are.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var host = EnemyBenchmarks.Fight(bullets: true, enemies, levelOfDetail);
        var times = new double[frames];
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = watch.Elapsed.TotalMilliseconds;
            EnemyBenchmarks.Step(host);
            times[i] = watch.Elapsed.TotalMilliseconds - start;
        }

        Array.Sort(times);
        return times[frames / 2];
    }
}
