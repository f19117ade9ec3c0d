/*
 * Compares casts against a single box with casts among 500 colliders, using one prepared set of
 * origins and directions. Setup fills and steps the small world before it creates the level's
 * host, since new objects do not name their world. The casts are static calls, so each benchmark
 * first makes its own world current, and it returns the hit count so that the work is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using PhysicsFacade = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>Ray and sphere casts in a 500-collider level (per cast: each invocation runs 1,000 of them).</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// Serves as both loop length and operations per invocation; the two must agree for the
    /// reported time to be that of one cast.
    /// </summary>
    private const int Rays = 1000;

    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private HeadlessHost _single = null!;
    private HeadlessHost _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _single = new HeadlessHost();
        var lone = new Engine.Core.SceneObject("lone");
        lone.AddComponent<BoxCollider>().Size = new Vector3(2f);
        _single.Step();

        _level = new HeadlessHost();
        var colliders = PhysicsBenchmarkLevel.Build(500);
        // The benchmarks carry 500 in their names, so a change to the level that alters the count
        // stops the run here.
        if (colliders != 500)
            throw new InvalidOperationException($"level has {colliders} colliders");
        _level.Step();

        // Bullet-like rays: from head height, level-ish, up to 150 m long.
        var random = new Random(3);
        for (var i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3((random.NextSingle() * 190f) - 95f, 1.5f, (random.NextSingle() * 190f) - 95f);
            // Height varies by at most 0.1 against up to 0.5 sideways before normalising, which
            // keeps most rays shallow.
            _directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() * 0.2f) - 0.1f, random.NextSingle() - 0.5f));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int RaycastOneCollider()
    {
        _single.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            // Shrinks the level-wide origins to the lone box's scale: (95, 1.5, -95) becomes
            // (0.95, 0.015, -0.95), within its half-size of 1 m.
            if (PhysicsFacade.Raycast(_origins[i] * 0.01f, _directions[i], out _, 150f))
                hits++;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast500Colliders()
    {
        _level.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (PhysicsFacade.Raycast(_origins[i], _directions[i], out _, 150f))
                hits++;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int SphereCast500Colliders()
    {
        _level.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            // Reaches 20 m where the rays reach 150 m, so the two timings differ in length as well
            // as in shape.
            if (PhysicsFacade.SphereCast(_origins[i], 0.3f, _directions[i], out _, 20f))
                hits++;
        }

        return hits;
    }
}
