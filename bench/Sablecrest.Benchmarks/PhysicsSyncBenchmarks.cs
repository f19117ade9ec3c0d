using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The start-of-frame catch-up with transforms when one character walks: alone, and among a 500-collider level
/// that stands still (per sync: each invocation runs 1,000 of them). Scenery that does not move should cost nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSyncBenchmarks
{
    private const int Syncs = 1000;

    private HeadlessHost _alone = null!;
    private HeadlessHost _level = null!;
    private Transform _aloneWalker = null!;
    private Transform _levelWalker = null!;

    [GlobalSetup]
    public void Setup()
    {
        _alone = new HeadlessHost();
        _aloneWalker = Walker();
        _alone.Step();

        _level = new HeadlessHost();
        var colliders = PhysicsBenchmarkLevel.Build(500);
        if (colliders != 500)
            throw new InvalidOperationException($"level has {colliders} colliders");
        _levelWalker = Walker();
        _level.Step();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Syncs)]
    public void SyncWithOneWalkerAlone() => Walk(_alone, _aloneWalker);

    [Benchmark(OperationsPerInvoke = Syncs)]
    public void SyncWithOneWalkerIn500StillColliders() => Walk(_level, _levelWalker);

    private static void Walk(HeadlessHost host, Transform walker)
    {
        host.World.MakeCurrent();
        var physics = PhysicsWorld.Of(host.World);
        for (var i = 0; i < Syncs; i++)
        {
            // A script moves the walker; the next frame's sync picks it up.
            walker.Position = new Vector3((i & 1) * 0.01f, 1f, 0f);
            physics.SyncTransforms();
        }
    }

    private static Transform Walker()
    {
        var walker = new SceneObject("walker");
        walker.AddComponent<SphereCollider>().Radius = 0.4f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        return walker.Transform;
    }
}
