using System.Diagnostics;
using CorvaneShooter;
using Sablecrest.Engine.Core;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The 200-enemy fight with one enemy killed every <see cref="KillEvery"/> frames: times each frame
/// that holds a kill against the frames just before and after it, in the same run. A kill switches
/// the enemy's capsule and agent off and turns its body loose; its object goes some seconds later.
/// </summary>
public static class KillSoak
{
    private const int KillEvery = 20;
    private const int Around = 3;

    /// <summary>Returns the median over rounds of the kill frame against the frames around it.</summary>
    public static double Run(int frames, int rounds = 4)
    {
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var host = EnemyBenchmarks.Fight(bullets: true);
            var soldiers = new List<EnemyBehaviour>();
            var zombies = new List<ZombieBehaviour>();
            SceneObject.FindObjectsOfType(soldiers);
            SceneObject.FindObjectsOfType(zombies);
            var times = new double[frames];
            var killed = new bool[frames];
            var watch = Stopwatch.StartNew();
            var kills = 0;
            for (var i = 0; i < frames; i++)
            {
                var start = watch.Elapsed.TotalMilliseconds;
                if (i % KillEvery == KillEvery / 2)
                    killed[i] = Kill(soldiers, zombies, kills++);
                EnemyBenchmarks.Step(host);
                times[i] = watch.Elapsed.TotalMilliseconds - start;
            }

            var killFrames = new List<double>();
            var aroundFrames = new List<double>();
            for (var i = 0; i < frames; i++)
            {
                if (!killed[i])
                    continue;
                killFrames.Add(times[i]);
                for (var d = 1; d <= Around; d++)
                {
                    if (i - d >= 0 && !killed[i - d])
                        aroundFrames.Add(times[i - d]);
                    if (i + d < frames && !killed[i + d])
                        aroundFrames.Add(times[i + d]);
                }
            }

            var others = times.Where((_, i) => !killed[i]).Order().ToArray();
            var kill = Median(killFrames);
            var around = Median(aroundFrames);
            ratios.Add(kill / around);
            Console.WriteLine(
                $"round {round}: {killFrames.Count} kills; kill frame median {kill:F3} ms, max {killFrames.Max():F3} ms; " +
                $"frames around median {around:F3} ms; ratio {kill / around:F2} (budget 1.50); " +
                $"other frames p99 {others[others.Length * 99 / 100]:F3} ms, max {others[^1]:F3} ms");
        }

        PlayerBehaviour.instance = null;
        return Median(ratios);
    }

    /// <summary>Kills the next living enemy, soldiers and zombies in turn, as a grenade would.</summary>
    private static bool Kill(List<EnemyBehaviour> soldiers, List<ZombieBehaviour> zombies, int n)
    {
        if (n % 2 == 0)
        {
            foreach (var soldier in soldiers)
            {
                if (soldier.IsAlive())
                {
                    soldier.OnGrenadeHit(null!);
                    return true;
                }
            }
        }

        foreach (var zombie in zombies)
        {
            if (zombie.IsAlive())
            {
                zombie.OnGrenadeHit(null!);
                return true;
            }
        }

        return false;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }
}
