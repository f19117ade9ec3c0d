/*
 * Measures physics casts in two headless worlds that Setup builds once: a flat box, and a terrain
 * with a shallow pond. The benchmarks share one set of random origins and directions, so the slab
 * and the terrain face identical bullet rays. The static physics calls take no world, so each
 * benchmark makes its own world current before casting. Each returns its hit count, which keeps
 * the casts from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Terrains;
using PhysicsFacade = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Casts against a level's ground: a 64 m terrain in 0.5 m cells with a pond sunk into it, against one flat box
/// of the same size (per cast: each invocation runs 1,000 of them). Bullets from head height, footsteps and
/// wheels straight down, and the capsule test a walking character makes every move.
/// </summary>
[MemoryDiagnoser]
public class TerrainQueryBenchmarks
{
    /// <summary>
    /// Serves as array length, loop count and OperationsPerInvoke, so a benchmark must cast exactly
    /// this many times for its per-cast figure to be true.
    /// </summary>
    private const int Rays = 1000;

    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private HeadlessHost _slab = null!;
    private HeadlessHost _terrain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _slab = new HeadlessHost();
        var slab = new SceneObject("ground");
        // Half the box's 1 m height below zero puts its top face at y = 0, level with the terrain
        // outside the pond.
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(64f, 1f, 64f);
        _slab.Step();

        _terrain = new HeadlessHost();
        var data = new TerrainData(64f, 64f, 129, 129, 128, 128, [new TerrainLayer("ground", null, Color.White), new TerrainLayer("bed", null, Color.Gray)]);
        for (var z = 0; z < 129; z++)
        {
            for (var x = 0; x < 129; x++)
            {
                // Sample 40, 48 is the pond's centre and gets -0.45; the depth shrinks linearly to
                // 0 at 4.5 m, and the clamp keeps all ground beyond that flat.
                var away = Vector2.Distance(new Vector2(x * 0.5f, z * 0.5f), new Vector2(20f, 24f));
                data.SetHeight(x, z, -0.45f * Math.Clamp(1f - (away / 4.5f), 0f, 1f));
            }
        }

        var terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-32f, 0f, -32f);
        terrain.Data = data;
        _terrain.Step();

        // The fixed seed repeats the same casts in every run, so results stay comparable.
        var random = new Random(5);
        for (var i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3((random.NextSingle() * 60f) - 30f, 1.5f, (random.NextSingle() * 60f) - 30f);
            _directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() * 0.2f) - 0.1f, random.NextSingle() - 0.5f));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int BulletRaysOverASlab() => Bullets(_slab);

    [Benchmark(OperationsPerInvoke = Rays)]
    public int BulletRaysOverTheTerrain() => Bullets(_terrain);

    [Benchmark(OperationsPerInvoke = Rays)]
    public int DownwardRaysOnTheTerrain()
    {
        _terrain.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            // From 1.5 m up, a 3 m reach passes even the pond's bottom, 1.95 m below the origin.
            if (PhysicsFacade.Raycast(_origins[i], -Vector3.UnitY, out _, 3f))
                hits++;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int StandingCapsulesOnTheTerrain()
    {
        _terrain.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            // The capsule's lowest point is 0.05 + 0.4 - 0.4 = 0.05, just clear of flat ground.
            var feet = _origins[i] with { Y = 0.05f };
            if (PhysicsFacade.CheckCapsule(feet + new Vector3(0f, 0.4f, 0f), feet + new Vector3(0f, 1.4f, 0f), 0.4f))
                hits++;
        }

        return hits;
    }

    private int Bullets(HeadlessHost host)
    {
        host.World.MakeCurrent();
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (PhysicsFacade.Raycast(_origins[i], _directions[i], out _, 150f))
                hits++;
        }

        return hits;
    }
}
