/*
 * Times a frame of a world full of animated characters beside a frame of an empty one, so the
 * difference is what the rigs add. Setup builds both hosts, fills the second and runs it ahead of
 * the measurement. Each benchmark makes its own host's world current before stepping it, because
 * both worlds live in one process. The rig benchmark also keeps a frame counter between calls,
 * which decides when the soldiers change gait.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Benchmarks;

/// <summary>
/// One frame of 100 animated rigs: 70 soldiers walking on a forward/strafe blend under an aiming
/// arms layer, cross-fading to a run and back, spine look-at and left-hand reach on; 30 zombies
/// looping their attack, which calls its blow mark.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _rigs = null!;
    private readonly List<Animator> _soldiers = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _rigs = new HeadlessHost();
        var target = new SceneObject("LookTarget").Transform;
        target.Position = new Vector3(0f, 1.5f, 30f);
        for (var i = 0; i < 100; i++)
        {
            // Ten to a row, two units apart: i = 73 stands at x = 6, z = 14, so the zombies fill
            // the last three rows.
            var position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            if (i < 70)
            {
                var soldier = SoldierRig.Build($"Soldier{i}", position, 0f);
                var animator = soldier.GetComponent<Animator>()!;
                animator.SetFloat(SoldierAnimations.Forward, 0.7f);
                animator.SetFloat(SoldierAnimations.Strafe, 0.3f);
                animator.LookAtBone = soldier.Transform.FindDeep(HumanoidBoneNames.Spine);
                animator.SetLookAtTarget(target);
                animator.SetLookAtWeight(1f);
                animator.SetIKPositionWeight(IkGoal.LeftHand, 1f);
                animator.SetIKRotationWeight(IkGoal.LeftHand, 1f);
                _soldiers.Add(animator);
            }
            else
            {
                var zombie = ZombieRig.Build($"Zombie{i}", position, 180f);
                zombie.AddComponent<BlowCounter>();
                zombie.GetComponent<Animator>()!.SetBool(ZombieAnimations.Attack, true);
            }
        }

        // Past first-use binding and any growth of the frame's buffers.
        _rigs.RunFrames(300);
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame()
    {
        _empty.World.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public void HundredRigFrame()
    {
        _rigs.World.MakeCurrent();
        // The flag is set every 90th frame: false at 90, true at 180, false at 270. Soldiers
        // therefore hold each gait for 90 frames, and the cross-fades recur throughout the
        // measurement.
        if (++_frame % 90 == 0)
        {
            var running = _frame % 180 == 0;
            foreach (var soldier in _soldiers)
                soldier.SetBool(SoldierAnimations.IsRun, running);
        }

        _rigs.Step();
    }

    private sealed class BlowCounter : Behaviour
    {
        public int Blows;

        public void OnAttack() => Blows++;
    }
}
