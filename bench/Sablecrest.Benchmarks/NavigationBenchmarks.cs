/*
 * Times path queries on a baked navigation mesh, keeping the cost of building and baking out of
 * the figures. Setup builds the level, steps the host, bakes, and then draws a fixed list of
 * far-apart point pairs. Both benchmarks query that one mesh and write into the same path object,
 * returning its corner count so that the result is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>Path queries over the 200 m × 200 m level with 36 buildings: across the level against a short hop.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const int Pairs = 64;

    private readonly NavMeshPath _path = new();
    private readonly (Vector3 From, Vector3 To)[] _across = new (Vector3, Vector3)[Pairs];
    private NavMeshData _data = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        PhysicsBenchmarkLevel.Build(500);
        host.Step();
        _data = NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.5f, AgentHeight = 1.8f });

        // Start and end points far apart, in the open or inside buildings.
        var random = new Random(5);
        // Starts lie at x from -95 to -55 and ends from 55 to 95, so a pair is at least 110 m
        // apart.
        for (var i = 0; i < Pairs; i++)
        {
            var from = new Vector3((random.NextSingle() * 40f) - 95f, 0f, (random.NextSingle() * 190f) - 95f);
            var to = new Vector3((random.NextSingle() * 40f) + 55f, 0f, (random.NextSingle() * 190f) - 95f);
            _across[i] = (from, to);
        }

        Console.WriteLine($"// walkable area: {_data.NodeCount} nodes, {_data.RegionCount} rectangles, {_data.PortalCount} portals");
    }

    [Benchmark(Baseline = true)]
    public int ShortHop()
    {
        // Leads into the building centred on (15, 15): the straight line meets the south wall at x
        // = 12, but the doorway spans 13.5 to 16.5, so the route must bend.
        _data.CalculatePath(new Vector3(10f, 0f, 10f), new Vector3(14f, 0f, 12f), _path);
        return _path.Corners.Count;
    }

    [Benchmark]
    public int AcrossTheLevel()
    {
        var (from, to) = _across[_next++ % Pairs];
        _data.CalculatePath(from, to, _path);
        return _path.Corners.Count;
    }
}
