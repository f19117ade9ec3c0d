/*
 * Measures what a crowd adds to a frame by stepping two separately built copies of one level, one
 * empty and one with 200 moving capsules. Setup makes both hosts, fills the second and runs it for
 * 30 frames, so that scripts have started and paths are under way before timing. The crowd is
 * never reset: a measured frame carries on from where the last one left the capsules.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// One frame of the 200 m level with 100 agents walking paths on character capsules and 100 more
/// capsules moved by a script, against the same level with nobody in it.
/// </summary>
[MemoryDiagnoser]
public class NavigationCrowdBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Level();
        // Must come after the empty level: the capsules below are created without naming a host,
        // so they rely on the crowd's world being the latest one made.
        _crowd = Level();
        var random = new Random(9);
        for (var i = 0; i < 100; i++)
        {
            var agent = Capsule($"agent{i}", random).AddComponent<NavMeshAgent>();
            agent.Speed = 3.5f;
            agent.SceneObject.AddComponent<Wanderer>();
            Capsule($"walker{i}", random).AddComponent<Stroller>();
        }

        _crowd.RunFrames(30);
    }

    [Benchmark(Baseline = true)]
    public void EmptyLevelFrame()
    {
        // Both worlds stay alive after Setup, so the one to be stepped is made current first.
        _empty.World.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public void HundredAgentsAndHundredCapsulesFrame()
    {
        _crowd.World.MakeCurrent();
        _crowd.Step();
    }

    private static HeadlessHost Level()
    {
        var host = new HeadlessHost();
        PhysicsBenchmarkLevel.Build(500);
        host.Step();
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
        return host;
    }

    private static SceneObject Capsule(string name, Random random)
    {
        var sceneObject = new SceneObject(name);
        // The capsule's centre is half its height up, so its foot starts 5 cm above the ground's
        // top at y = 0.
        sceneObject.Transform.Position = new Vector3((random.NextSingle() * 180f) - 90f, 0.05f, (random.NextSingle() * 180f) - 90f);
        var capsule = sceneObject.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return sceneObject;
    }

    /// <summary>Picks a new far destination whenever the last one is reached, and falls when off the ground.</summary>
    private sealed class Wanderer : Behaviour
    {
        private Random _random = null!;

        /// <summary>
        /// Seeded from the starting place, so a run repeats while agents still differ: x = 12.345
        /// gives a seed near 12345.
        /// </summary>
        protected internal override void Start() => _random = new Random((int)(Transform.Position.X * 1000f));

        protected internal override void Update()
        {
            var agent = GetComponent<NavMeshAgent>()!;
            if (!agent.HasPath)
                agent.SetDestination(new Vector3((_random.NextSingle() * 180f) - 90f, 0f, (_random.NextSingle() * 180f) - 90f));
            var capsule = GetComponent<CharacterController>()!;
            // A steady fall of about 1.96 m/s, not an accelerating one: at 60 frames a second it
            // is about 3.3 cm a frame.
            if (!capsule.IsGrounded)
                capsule.Move(new Vector3(0f, -9.81f * Engine.Timing.Time.DeltaTime * 0.2f, 0f));
        }
    }

    /// <summary>Walks in a slowly turning circle with gravity, bumping into whatever is there.</summary>
    private sealed class Stroller : Behaviour
    {
        protected internal override void Update()
        {
            // Position is read afresh here, so the heading depends on where the walker stands as
            // well as on the time.
            var t = Engine.Timing.Time.GameTime + Transform.Position.X;
            var step = new Vector3(MathF.Cos(t * 0.3f), 0f, MathF.Sin(t * 0.3f)) * (3f * Engine.Timing.Time.DeltaTime);
            // The sideways step scales with frame time to give 3 m/s; the 5 cm downward push is
            // per frame, whatever the frame's length.
            GetComponent<CharacterController>()!.Move(step + new Vector3(0f, -0.05f, 0f));
        }
    }
}
