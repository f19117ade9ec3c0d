/*
 * Builds the soldier and zombie rigs in a headless host, drives their animators through triggers
 * and flags, and checks the resulting bone positions and the marks the animations raise. Marks
 * sits on the rig's root object and records each mark in order. Run times are chosen to outlast
 * the clip under test, so changing a clip's length can mean changing them too.
 */
using System.Numerics;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Characters;

public class SoldierRigTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Aiming_points_the_rifle_ahead_with_both_hands_on_it()
    {
        var soldier = SoldierRig.Build("Soldier", Vector3.Zero, 30f);
        // Gives the aiming pose a few frames to take hold before it is measured.
        _host.RunFrames(10);

        var rifle = soldier.Transform.FindDeep("Rifle")!;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, hence the clamp. A dot product of 0.99 is about 8.1 degrees and would already fail.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(rifle.Forward, soldier.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 8f, $"rifle points {angle}° off the soldier's forward ({rifle.Forward})");

        var grip = rifle.Find(HumanoidBoneNames.LeftHandGrip)!;
        var hand = soldier.Transform.FindDeep(HumanoidBoneNames.HandLeft)!;
        Assert.True(Vector3.Distance(grip.Position, hand.Position) < 0.03f, $"left hand {Vector3.Distance(grip.Position, hand.Position)} m from the handguard");
    }

    /// <summary>
    /// The tests never call these methods themselves; they are reached from the animations, so
    /// their names must match the marks.
    /// </summary>
    private sealed class Marks : Behaviour
    {
        public List<string> Seen { get; } = [];

        public void FinishedReloading() => Seen.Add(nameof(FinishedReloading));

        public void OnAttack() => Seen.Add(nameof(OnAttack));
    }

    [Fact]
    public void Reload_ends_with_its_mark_and_death_lays_the_soldier_down()
    {
        var soldier = SoldierRig.Build("Soldier", Vector3.Zero, 0f);
        var marks = soldier.AddComponent<Marks>();
        var animator = soldier.GetComponent<Animator>()!;
        _host.RunFrames(5);

        animator.SetTrigger(SoldierAnimations.Reload);
        // Has to cover the whole reload and the blend back, since the arms layer is expected to be
        // in Aim again.
        _host.RunSeconds(2.5f);
        Assert.Equal(["FinishedReloading"], marks.Seen);
        Assert.Equal("Aim", animator.GetCurrentStateInfo(SoldierAnimations.ArmsLayer).Name);

        animator.SetTrigger(SoldierAnimations.Died);
        _host.RunSeconds(2f);
        Assert.True(soldier.Transform.FindDeep(HumanoidBoneNames.Hips)!.Position.Y < 0.3f);
        Assert.True(soldier.Transform.FindDeep(HumanoidBoneNames.Head)!.Position.Y < 0.4f);
    }

    [Fact]
    public void An_attacking_zombie_strikes_once_per_swing()
    {
        var zombie = ZombieRig.Build("Zombie", Vector3.Zero, 0f);
        var marks = zombie.AddComponent<Marks>();
        zombie.GetComponent<Animator>()!.SetBool(ZombieAnimations.Attack, true);

        // Ends between the third blow and a fourth, due at about 4.1 s, so small timing shifts do
        // not alter the count.
        _host.RunSeconds(3.5f);

        // 1.1 s swings after a 0.15 s blend: blows at about 0.8, 1.9 and 3.0 s.
        Assert.Equal(3, marks.Seen.Count(m => m == "OnAttack"));
    }
}
