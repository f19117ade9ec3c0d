/*
 * Measures the cost of stepping a headless world, with an empty one as the baseline for the
 * populated one. Both hosts live side by side, so each benchmark makes its own world current
 * before stepping it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Benchmarks;

/// <summary>One engine frame over a scene of 1,000 objects, half of them with a per-frame callback.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _populated = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        // Created last, just before the objects, which are given no world explicitly.
        _populated = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var sceneObject = new SceneObject($"Object{i}");
            // Integer division lays out a 10 by 100 grid: object 237 stands at (7, 0, 23).
            sceneObject.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            if (i % 2 == 0)
                sceneObject.AddComponent<Spinner>();
            else
                sceneObject.AddComponent<Idle>();
        }

        // Two frames run here keep the objects' first-frame work out of the measurement.
        _populated.RunFrames(2);
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame()
    {
        _empty.World.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public void ThousandObjectFrame()
    {
        _populated.World.MakeCurrent();
        _populated.Step();
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Engine.Timing.Time.DeltaTime);
    }

    private sealed class Idle : Behaviour
    {
    }
}
