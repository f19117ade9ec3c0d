using System.Diagnostics;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Agents all sent to one spot on open ground and kept going there, so most of them stand in the crowd around
/// their goal, looking at their neighbours to know whether the ones ahead still hold them: the frame of 400 such
/// agents against the frame of 200.
/// </summary>
public static class GoalCrowdSoak
{
    /// <summary>
    /// Returns the best median frame of 400 agents over the best of 200, both from the warm rounds: the first
    /// round only warms the code up (its 200 agents run half-compiled), and each count's best round is the one
    /// least touched by other work on the machine.
    /// </summary>
    public static double Run(int frames, int rounds = 3)
    {
        var bestSmall = double.MaxValue;
        var bestLarge = double.MaxValue;
        for (var round = 0; round <= rounds; round++)
        {
            var (small, smallBytes, smallSpike) = Time(200, frames);
            var (large, largeBytes, largeSpike) = Time(400, frames);
            var label = round == 0 ? "warm-up" : $"round {round}";
            Console.WriteLine($"{label}: 200 agents {small:F3} ms, 400 agents {large:F3} ms per frame (median), ratio {large / small:F2} (linear: 2.00); " +
                $"{smallBytes:F0} and {largeBytes:F0} B per frame; slowest / fastest frame of a half-second cycle {smallSpike:F2} and {largeSpike:F2}");
            if (round == 0)
                continue;
            bestSmall = Math.Min(bestSmall, small);
            bestLarge = Math.Min(bestLarge, large);
        }

        Console.WriteLine($"best medians: 200 agents {bestSmall:F3} ms, 400 agents {bestLarge:F3} ms, ratio {bestLarge / bestSmall:F2}");
        return bestLarge / bestSmall;
    }

    private static (double MedianMs, double BytesPerFrame, double CycleSpike) Time(int count, int frames)
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        host.Step();
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.5f });
        var random = new Random(5);
        for (var i = 0; i < count; i++)
        {
            var agent = new SceneObject($"agent{i}");
            var angle = random.NextSingle() * MathF.Tau;
            var distance = 5f + (random.NextSingle() * 45f);
            agent.Transform.Position = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            agent.AddComponent<NavMeshAgent>().Speed = 3.5f;
            agent.AddComponent<Homing>();
        }

        host.RunFrames(600);
        var times = new double[frames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.World.MakeCurrent();
            var start = watch.Elapsed.TotalMilliseconds;
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds - start;
        }

        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
        var spike = CycleSpike(times);
        Array.Sort(times);
        return (times[frames / 2], perFrame, spike);
    }

    /// <summary>
    /// The slowest over the fastest of the median frames by frame number modulo 30: work that all agents do on
    /// the same frame of a half-second cycle (checking their way ahead, say) shows as one slow phase.
    /// </summary>
    private static double CycleSpike(double[] times)
    {
        var phases = new double[30];
        for (var phase = 0; phase < phases.Length; phase++)
        {
            var of = times.Where((_, i) => i % phases.Length == phase).Order().ToArray();
            phases[phase] = of[of.Length / 2];
        }

        return phases.Max() / phases.Min();
    }

    /// <summary>Heads for the middle again whenever its path ends, as a chaser closing on a standing player would.</summary>
    private sealed class Homing : Behaviour
    {
        protected internal override void Update()
        {
            var agent = GetComponent<NavMeshAgent>()!;
            if (!agent.HasPath)
                agent.SetDestination(Vector3.Zero);
        }
    }
}
