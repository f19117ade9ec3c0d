using System.Diagnostics;
using CorvaneShooter;
using Sablecrest;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Runs the enemy fight outside the benchmark harness, for profilers and quick before/after checks.
/// Every round builds the same fight afresh and times the same frames of it, so rounds differ only by
/// noise (and the first by the JIT's warming up).
/// </summary>
public static class FightSoak
{
    /// <summary>What a soak measured: the best median frame of its warm rounds, their bytes per frame and the slowest phase against the fastest.</summary>
    public readonly record struct Figures(double MedianMs, double BytesPerFrame, double PhaseRatio);

    public static Figures Run(int frames, bool sampleAllocations = false, int enemies = 200, int rounds = 6, bool animationLevelOfDetail = true)
    {
        using var sampler = sampleAllocations ? new AllocationSampler() : null;
        var best = double.MaxValue;
        var bestBytes = double.MaxValue;
        var bestPhases = double.MaxValue;
        Console.WriteLine($"fight of {enemies} enemies{(animationLevelOfDetail ? "" : ", every rig animated every frame")}:");
        for (var round = 0; round < rounds; round++)
        {
            // The last round's world is garbage by now: each round builds its own on a heap without it, as the first round does.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            var host = EnemyBenchmarks.Fight(bullets: true, enemies, animationLevelOfDetail);
            sampler?.Measure(on: round == 1);
            var times = new double[frames];
            var byFrame = new double[frames];
            // The process handle and the watch are made outside the counted bytes: they are the soak's, not the frames'.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = new Stopwatch();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (var i = 0; i < frames; i++)
            {
                var start = watch.Elapsed.TotalMilliseconds;
                EnemyBenchmarks.Step(host);
                times[i] = watch.Elapsed.TotalMilliseconds - start;
            }

            watch.Stop();
            var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
            times.CopyTo(byFrame, 0);
            var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
            Array.Sort(times);
            sampler?.Measure(on: false);
            var ms = watch.Elapsed.TotalMilliseconds / frames;
            var phases = Phases(byFrame, 4);
            if (round > 0)
            {
                best = Math.Min(best, times[frames / 2]);
                bestBytes = Math.Min(bestBytes, perFrame);
                bestPhases = Math.Min(bestPhases, phases.Max() / phases.Min());
            }

            Console.WriteLine($"round {round}: mean {ms:F3} ms,  median {times[frames / 2]:F3} ms, process CPU {cpuMs:F3} ms, {perFrame:F1} B per frame over {frames} frames; alive at the end: {Alive()}; {Posed()}");
            if (round == 0)
                Console.WriteLine($"  rigs animated in each frame of one more cycle (untimed): {string.Join(" / ", PosedOverCycle(host))}");
            Console.WriteLine($"  median by frame number mod 4: {Describe(phases)}");
            if (round == 0)
                Console.WriteLine($"  median by frame number mod {Engine.Animation.AnimationLevelOfDetail.LongestInterval} (the animation cycle): {Describe(Phases(byFrame, Engine.Animation.AnimationLevelOfDetail.LongestInterval))}");
        }

        Console.WriteLine($"best median of the warm rounds: {best:F3} ms");
        foreach (var (type, bytes) in sampler?.Top(15) ?? [])
            Console.WriteLine($"  sampled {bytes,10} B  {type}");
        PlayerBehaviour.instance = null;
        return new Figures(best, bestBytes, bestPhases);
    }

    /// <summary>The median frame of each phase of a cycle of <paramref name="cycle"/> frames: work done in lock-step every few frames shows as one slow phase.</summary>
    private static double[] Phases(double[] times, int cycle)
    {
        var phases = new double[cycle];
        for (var phase = 0; phase < phases.Length; phase++)
        {
            var of = times.Where((_, i) => i % phases.Length == phase).Order().ToArray();
            phases[phase] = of[of.Length / 2];
        }

        return phases;
    }

    /// <summary>How many rigs the last frame animated: the level of detail's share of the crowd.</summary>
    private static string Posed()
    {
        var animators = new List<Engine.Animation.Animator>();
        Engine.Core.SceneObject.FindObjectsOfType(animators);
        return $"{animators.Count(a => a.PosedThisFrame)} of {animators.Count} rigs animated in the last frame";
    }

    private static string Describe(double[] phases) =>
        $"{string.Join(" / ", phases.Select(p => p.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))} ms, slowest / fastest {phases.Max() / phases.Min():F2}";

    /// <summary>How many rigs each frame of one level-of-detail cycle animates: an even stagger keeps them close.</summary>
    private static int[] PosedOverCycle(Engine.Hosting.HeadlessHost host)
    {
        var animators = new List<Engine.Animation.Animator>();
        Engine.Core.SceneObject.FindObjectsOfType(animators);
        var counts = new int[Engine.Animation.AnimationLevelOfDetail.LongestInterval];
        for (var i = 0; i < counts.Length; i++)
        {
            EnemyBenchmarks.Step(host);
            counts[i] = animators.Count(a => a.PosedThisFrame);
        }

        return counts;
    }

    private static string Alive()
    {
        var soldiers = new List<EnemyBehaviour>();
        var zombies = new List<ZombieBehaviour>();
        Engine.Core.SceneObject.FindObjectsOfType(soldiers);
        Engine.Core.SceneObject.FindObjectsOfType(zombies);
        return $"{soldiers.Count(s => s.IsAlive())} soldiers, {zombies.Count(z => z.hp > 0f)} zombies";
    }
}
