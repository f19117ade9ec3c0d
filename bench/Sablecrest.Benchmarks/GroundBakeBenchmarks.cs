using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The load-time cost of a level's ground with its ambient occlusion baked in (a 1 m grid shaded round every
/// piece's foot), against the single plane the ground was before, for the hardest (most crowded) desert level.
/// </summary>
[MemoryDiagnoser]
public class GroundBakeBenchmarks
{
    private LevelDescription _level = null!;

    [GlobalSetup]
    public void Setup() => _level = DesertCompoundScene.Levels[^1];

    [Benchmark(Baseline = true)]
    public Mesh Plane() => new MeshBuilder().AddPlane(Vector3.Zero, _level.GroundSize.X, _level.GroundSize.Y, Vector2.One, Color.White).Build("Ground");

    [Benchmark]
    public Mesh OccludedGrid() => LevelOcclusion.Ground(_level, Vector2.One);
}
