using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Mathematics;
using static Sablecrest.Content.Characters.HumanoidBoneNames;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>
/// The soldier's procedural clips. Body clips move hips, legs, spine and head (and the arms when
/// unarmed); weapon clips move only the arms, from where the rifle should be.
/// </summary>
public static class SoldierClips
{
    public static readonly RiflePose Aim = new(new Vector3(0.1f, 0.08f, 0.3f), Vector3.Zero);
    public static readonly RiflePose Lowered = new(new Vector3(0.22f, -0.42f, 0.02f), new Vector3(70f, 0f, 10f));

    /// <summary>
    /// Degrees the player's upper body turns right (a bladed stance) while he holds the weapon up without
    /// looking through the sights; <see cref="Ready"/> is written in the chest axes of that turn.
    /// </summary>
    public const float ReadyTwist = 30f;

    /// <summary>
    /// The low ready: muzzle down and a little out to the right, the weapon on the right side of the turned
    /// chest, the right elbow tucked in, so the camera behind the right shoulder sees it in both hands.
    /// </summary>
    public static readonly RiflePose Ready = new(new Vector3(0.26f, -0.02f, 0.2f), new Vector3(25f, 15f - ReadyTwist, 0f)) { RightElbow = new Vector3(0.2f, -1f, -0.5f) };

    /// <summary>Fired from the ready: the weapon stays at the right side but comes level, pointing where he aims.</summary>
    public static readonly RiflePose Raised = Ready with { Socket = Ready.Socket + new Vector3(0.05f, 0.05f, 0.03f), Euler = new Vector3(3f, 2f - ReadyTwist, 0f) };

    /// <summary>Running, the chest keeps the same turn (the run's gait holds it), so the weapon is carried at the ready too.</summary>
    public static readonly RiflePose Carry = Ready;

    private static readonly Gait Walk = new();
    private static readonly Gait Run = new() { Stride = 42f, Knee = 85f, Bounce = 0.05f, Lean = 12f, ArmSwing = 35f, Elbow = 70f, ChestTurn = ReadyTwist };
    private static readonly Gait CrouchWalk = new() { Stride = 18f, Knee = 30f, Bounce = 0.015f, Lean = 8f, Crouch = 0.33f, CrouchBend = 62f };

    public static AnimationClip Idle() => Breathing(new AnimationClipBuilder("Idle", 3f, loop: true), crouch: 0f, bend: 0f).Build();

    public static AnimationClip CrouchIdle() => Breathing(new AnimationClipBuilder("CrouchIdle", 3f, loop: true), CrouchWalk.Crouch, CrouchWalk.CrouchBend).Build();

    public static AnimationClip WalkCycle(string name, Vector2 direction, bool footfalls = false) =>
        Footfalls((Walk with { Direction = direction }).Arms((Walk with { Direction = direction }).Legs(new AnimationClipBuilder(name, 1.05f, loop: true)))
            .RootVelocity(new Vector3(direction.X, 0f, direction.Y) * 1.6f), footfalls).Build();

    public static AnimationClip RunCycle(bool footfalls = false) =>
        Footfalls(Run.Arms(Run.Legs(new AnimationClipBuilder("Run", 0.68f, loop: true))).RootVelocity(new Vector3(0f, 0f, 4.5f)), footfalls).Build();

    public static AnimationClip CrouchWalkCycle(string name, Vector2 direction, bool footfalls = false)
    {
        var gait = CrouchWalk with { Direction = direction };
        return Footfalls(gait.Arms(gait.Legs(new AnimationClipBuilder(name, 1.2f, loop: true))).RootVelocity(new Vector3(direction.X, 0f, direction.Y)), footfalls).Build();
    }

    /// <summary>The name of the footstep call a gait clip makes as each foot comes down.</summary>
    public const string FootstepEvent = "PlayFootstepSound";

    // A foot lands at the front of its swing: the right one a quarter into the cycle, the left three quarters.
    private static AnimationClipBuilder Footfalls(AnimationClipBuilder clip, bool footfalls) =>
        footfalls ? clip.Event(0.25f, FootstepEvent).Event(0.75f, FootstepEvent) : clip;

    /// <summary>Crouch, spring (take-off mark), legs leaving the ground.</summary>
    public static AnimationClip JumpStart()
    {
        var clip = new AnimationClipBuilder("JumpStart", 0.35f, loop: false)
            .MoveKeys(Hips, (0f, P.Hips), (0.4f, P.Hips - new Vector3(0f, 0.14f, 0f)), (0.75f, P.Hips + new Vector3(0f, 0.04f, 0f)), (1f, P.Hips + new Vector3(0f, 0.02f, 0f)))
            .RotateKeys(Spine, (0f, new Vector3(4f, 0f, 0f)), (0.4f, new Vector3(18f, 0f, 0f)), (1f, new Vector3(2f, 0f, 0f)))
            .Event(0.6f, "StartJumping");
        Legs(clip, (0f, 0f, 0f), (0.4f, -45f, 75f), (0.75f, -5f, 10f), (1f, -30f, 50f));
        return clip.Build();
    }

    public static AnimationClip JumpAir()
    {
        var clip = new AnimationClipBuilder("JumpAir", 0.8f, loop: true)
            .Move(Hips, _ => P.Hips)
            .Rotate(Spine, t => new Vector3(3f + 2f * MathF.Sin(2f * MathF.PI * t), 0f, 0f))
            .Rotate(ThighLeft, t => new Vector3(-45f + 6f * MathF.Sin(2f * MathF.PI * t), 0f, -3f))
            .Rotate(ShinLeft, _ => new Vector3(70f, 0f, 0f))
            .Rotate(ThighRight, t => new Vector3(-15f - 6f * MathF.Sin(2f * MathF.PI * t), 0f, 3f))
            .Rotate(ShinRight, _ => new Vector3(40f, 0f, 0f))
            .Rotate(UpperArmLeft, t => new Vector3(-20f, 0f, -35f + 5f * MathF.Sin(2f * MathF.PI * t)))
            .Rotate(UpperArmRight, t => new Vector3(-20f, 0f, 35f - 5f * MathF.Sin(2f * MathF.PI * t)));
        return clip.Build();
    }

    /// <summary>Feet touch (land mark), knees absorb, stand up (end mark).</summary>
    public static AnimationClip JumpLand()
    {
        var clip = new AnimationClipBuilder("JumpLand", 0.45f, loop: false)
            .MoveKeys(Hips, (0f, P.Hips), (0.3f, P.Hips - new Vector3(0f, 0.18f, 0f)), (1f, P.Hips))
            .RotateKeys(Spine, (0f, new Vector3(3f, 0f, 0f)), (0.3f, new Vector3(20f, 0f, 0f)), (1f, new Vector3(2f, 0f, 0f)))
            .Event(0.05f, "LandSound")
            .Event(0.85f, "FinishedJumping");
        Legs(clip, (0f, -20f, 30f), (0.3f, -55f, 95f), (1f, 0f, 3f));
        return clip.Build();
    }

    /// <summary>Struck, knees give, falls back and lies still (upper layer lets go of the arms).</summary>
    public static AnimationClip Death()
    {
        var lying = new Vector3(0f, 0.14f, -0.75f);
        return new AnimationClipBuilder("Death", 1.3f, loop: false)
            .MoveKeys(Hips, (0f, P.Hips), (0.25f, P.Hips - new Vector3(0f, 0.2f, 0.05f)), (0.7f, new Vector3(0f, 0.3f, -0.5f)), (0.85f, lying + new Vector3(0f, 0.04f, 0f)), (1f, lying))
            .RotateKeys(Hips, (0f, Vector3.Zero), (0.25f, new Vector3(-10f, 8f, 0f)), (0.7f, new Vector3(-60f, 15f, 0f)), (0.85f, new Vector3(-88f, 15f, 4f)), (1f, new Vector3(-90f, 15f, 4f)))
            .RotateKeys(Spine, (0f, Vector3.Zero), (0.25f, new Vector3(25f, 0f, 0f)), (0.7f, new Vector3(-5f, 0f, 0f)), (1f, new Vector3(-2f, 0f, 0f)))
            .RotateKeys(Head, (0f, Vector3.Zero), (0.3f, new Vector3(20f, 0f, 0f)), (0.85f, new Vector3(-25f, 20f, 0f)), (1f, new Vector3(-10f, 35f, 0f)))
            .RotateKeys(ThighLeft, (0f, Vector3.Zero), (0.25f, new Vector3(-40f, 0f, 0f)), (0.7f, new Vector3(-50f, 0f, -10f)), (1f, new Vector3(-5f, 0f, -12f)))
            .RotateKeys(ShinLeft, (0f, Vector3.Zero), (0.25f, new Vector3(70f, 0f, 0f)), (0.7f, new Vector3(60f, 0f, 0f)), (1f, new Vector3(8f, 0f, 0f)))
            .RotateKeys(ThighRight, (0f, Vector3.Zero), (0.25f, new Vector3(-25f, 0f, 0f)), (0.7f, new Vector3(-70f, 0f, 8f)), (1f, new Vector3(-30f, 0f, 10f)))
            .RotateKeys(ShinRight, (0f, Vector3.Zero), (0.25f, new Vector3(50f, 0f, 0f)), (0.7f, new Vector3(90f, 0f, 0f)), (1f, new Vector3(40f, 0f, 0f)))
            .RotateKeys(UpperArmLeft, (0f, new Vector3(-10f, 0f, -8f)), (0.3f, new Vector3(-60f, 0f, -30f)), (0.8f, new Vector3(-20f, 0f, -70f)), (1f, new Vector3(-5f, 0f, -80f)))
            .RotateKeys(ForearmLeft, (0f, new Vector3(-15f, 0f, 0f)), (0.5f, new Vector3(-40f, 0f, 0f)), (1f, new Vector3(-10f, 0f, 0f)))
            .RotateKeys(UpperArmRight, (0f, new Vector3(-10f, 0f, 8f)), (0.3f, new Vector3(-70f, 0f, 25f)), (0.8f, new Vector3(-30f, 0f, 60f)), (1f, new Vector3(-15f, 0f, 75f)))
            .RotateKeys(ForearmRight, (0f, new Vector3(-15f, 0f, 0f)), (0.5f, new Vector3(-50f, 0f, 0f)), (1f, new Vector3(-30f, 0f, 0f)))
            .Build();
    }

    /// <summary>Seated in a vehicle, hands on the wheel.</summary>
    public static AnimationClip Sit()
    {
        var seat = new Vector3(0f, 0.55f, -0.1f);
        return new AnimationClipBuilder("Sit", 2f, loop: true)
            .Move(Hips, t => seat + new Vector3(0f, 0.006f * MathF.Sin(2f * MathF.PI * 2f * t), 0f))
            .Rotate(Hips, _ => new Vector3(-8f, 0f, 0f))
            .Rotate(Spine, _ => new Vector3(6f, 0f, 0f))
            .Rotate(Head, t => new Vector3(2f, 6f * MathF.Sin(2f * MathF.PI * t), 0f))
            .Rotate(ThighLeft, _ => new Vector3(-80f, 0f, -6f))
            .Rotate(ShinLeft, _ => new Vector3(80f, 0f, 0f))
            .Rotate(ThighRight, _ => new Vector3(-80f, 0f, 6f))
            .Rotate(ShinRight, _ => new Vector3(78f, 0f, 0f))
            .Rotate(UpperArmLeft, t => new Vector3(-45f, 0f, -10f + 3f * MathF.Sin(2f * MathF.PI * t)))
            .Rotate(ForearmLeft, _ => new Vector3(-40f, 0f, 10f))
            .Rotate(UpperArmRight, t => new Vector3(-45f, 0f, 10f + 3f * MathF.Sin(2f * MathF.PI * t)))
            .Rotate(ForearmRight, _ => new Vector3(-40f, 0f, -10f))
            .Build();
    }

    /// <summary>The rifle shouldered and pointing ahead, with a slight breathing sway.</summary>
    public static AnimationClip AimHold() =>
        Rifle(new AnimationClipBuilder("Aim", 3f, loop: true), t => Aim with { Socket = Aim.Socket + new Vector3(0f, 0.004f * MathF.Sin(2f * MathF.PI * t), 0f) }).Build();

    /// <summary>The weapon at the low ready, breathing with the chest.</summary>
    public static AnimationClip ReadyHold() =>
        Rifle(new AnimationClipBuilder("Ready", 3f, loop: true), t => Ready with { Socket = Ready.Socket + new Vector3(0f, 0.006f * MathF.Sin(2f * MathF.PI * t), 0f) }).Build();

    /// <summary>The weapon raised level from the ready, for shots fired without aiming.</summary>
    public static AnimationClip RaisedHold() => Rifle(new AnimationClipBuilder("Raised", 3f, loop: true), _ => Raised).Build();

    /// <summary>The weapon at the ready while running, bobbing with the stride.</summary>
    public static AnimationClip CarryHold() =>
        Rifle(new AnimationClipBuilder("Carry", 0.68f, loop: true), t => Carry with { Socket = Carry.Socket + new Vector3(0f, 0.015f * MathF.Sin(4f * MathF.PI * t), 0f) }).Build();

    /// <summary>Magazine out, a fresh one from the belt, charging handle, back on the handguard (end mark).</summary>
    public static AnimationClip Reload()
    {
        var tilted = new RiflePose(new Vector3(0.06f, 0.02f, 0.28f), new Vector3(-8f, -15f, 35f));
        RiflePose Pose(float t) => t < 0.15f ? RiflePose.Lerp(Aim, tilted, Smooth(t / 0.15f))
            : t > 0.85f ? RiflePose.Lerp(tilted, Aim, Smooth((t - 0.85f) / 0.15f)) : tilted;
        var magazine = new Vector3(0.03f, -0.06f, 0.12f);
        Vector3 Mag(float t) => Pose(t).Socket + Vector3.Transform(magazine, Pose(t).Rotation);
        var pouch = new Vector3(-0.12f, -0.42f, 0.12f);
        var keys = new (float Time, Vector3 Target)[]
        {
            (0f, Grip(Aim)), (0.15f, Mag(0.15f)), (0.25f, Mag(0.2f) + new Vector3(0f, -0.1f, 0f)), (0.42f, pouch),
            (0.58f, Mag(0.5f) + new Vector3(0f, -0.12f, 0f)), (0.68f, Mag(0.6f)), (0.78f, Mag(0.7f) + new Vector3(-0.02f, 0.1f, -0.05f)), (1f, Grip(Aim)),
        };
        var left = AnimationClipBuilder.Smooth(keys, loop: false);
        return Rifle(new AnimationClipBuilder("Reload", 2.1f, loop: false), Pose, left).Event(0.92f, "FinishedReloading").Build();
    }

    /// <summary>The rifle lowered out of view and brought back (start, hands-out-of-view and end marks).</summary>
    public static AnimationClip ChangeWeapon()
    {
        RiflePose Pose(float t) => t < 0.5f ? RiflePose.Lerp(Aim, Lowered, Smooth(t / 0.5f)) : RiflePose.Lerp(Lowered, Aim, Smooth((t - 0.5f) / 0.5f));
        return Rifle(new AnimationClipBuilder("ChangeWeapon", 1f, loop: false), Pose)
            .Event(0.02f, "StartChangingWeapon").Event(0.5f, "UnequipEvent").Event(0.95f, "FinishChangingWeapon").Build();
    }

    /// <summary>Grenade drawn back in the left hand, rifle held low in the right.</summary>
    public static AnimationClip GrenadeHold() =>
        Rifle(new AnimationClipBuilder("GrenadeHold", 1.5f, loop: true), _ => Carry,
            t => new Vector3(-0.38f, 0.3f, -0.22f) + new Vector3(0f, 0.01f * MathF.Sin(2f * MathF.PI * t), 0f)).Build();

    /// <summary>The left arm whips over and forward (release mark) and follows through (end mark).</summary>
    public static AnimationClip GrenadeThrow()
    {
        var left = AnimationClipBuilder.Smooth(
        [
            (0f, new Vector3(-0.38f, 0.3f, -0.22f)), (0.2f, new Vector3(-0.32f, 0.42f, -0.1f)), (0.4f, new Vector3(-0.18f, 0.4f, 0.35f)),
            (0.6f, new Vector3(-0.1f, 0.0f, 0.5f)), (1f, new Vector3(-0.2f, -0.3f, 0.25f)),
        ], loop: false);
        return Rifle(new AnimationClipBuilder("GrenadeThrow", 0.9f, loop: false), _ => Carry, left)
            .Event(0.4f, "GrenadeStartFlying").Event(0.9f, "GrenadeThrown").Build();
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Vector3 Grip(RiflePose pose) => pose.Socket + Vector3.Transform(RiflePose.LeftGripPosition, pose.Rotation);

    /// <summary>Both arms from the rifle pose; the left hand goes to <paramref name="leftHand"/> (chest axes) when given, else to the handguard.</summary>
    private static AnimationClipBuilder Rifle(AnimationClipBuilder clip, Func<float, RiflePose> pose, Func<float, Vector3>? leftHand = null)
    {
        clip.Rotate(UpperArmRight, t => pose(t).RightArm().Upper);
        clip.Rotate(ForearmRight, t => pose(t).RightArm().Fore);
        clip.Rotate(HandRight, t => pose(t).RightArm().Hand);
        ArmSolver.ArmAngles Left(float t)
        {
            if (leftHand is null)
                return pose(t).LeftArm();
            return ArmSolver.Solve(leftHand(t) - P.ShoulderLeft, new Vector3(-0.7f, -1f, -0.3f), Angles.FromEuler(-20f, 0f, -30f));
        }

        clip.Rotate(UpperArmLeft, t => Left(t).Upper);
        clip.Rotate(ForearmLeft, t => Left(t).Fore);
        clip.Rotate(HandLeft, t => Left(t).Hand);
        return clip;
    }

    /// <summary>Standing (or crouched) still: breathing in the chest, weight shifting in the hips, arms relaxed.</summary>
    private static AnimationClipBuilder Breathing(AnimationClipBuilder clip, float crouch, float bend)
    {
        float Wave(float t) => MathF.Sin(2f * MathF.PI * t);
        clip.Move(Hips, t => P.Hips + new Vector3(0.01f * Wave(t), -crouch - 0.004f * Wave(2f * t), 0f));
        clip.Rotate(Hips, t => new Vector3(0f, 0f, 1.2f * Wave(t)));
        clip.Rotate(Spine, t => new Vector3(2f + bend * 0.3f, 0f, -1f * Wave(t)));
        clip.Rotate(Chest, t => new Vector3(-1.5f * Wave(2f * t), 0f, 0f));
        clip.Rotate(Head, t => new Vector3(-2f - bend * 0.15f, 8f * MathF.Sin(2f * MathF.PI * t + 1f), 0f));
        clip.Rotate(ThighLeft, t => new Vector3(-bend - 2f, 0f, -3f - 1.2f * Wave(t)));
        clip.Rotate(ShinLeft, _ => new Vector3(bend * 1.9f + 4f, 0f, 0f));
        clip.Rotate(FootLeft, _ => new Vector3(-bend * 0.9f - 2f, 0f, 3f));
        clip.Rotate(ThighRight, t => new Vector3(-bend * (crouch > 0f ? 0.4f : 1f), 0f, 3f - 1.2f * Wave(t)));
        clip.Rotate(ShinRight, _ => new Vector3(crouch > 0f ? bend * 2.3f : 2f, 0f, 0f));
        clip.Rotate(FootRight, _ => new Vector3(crouch > 0f ? -bend * 0.3f : -1f, 0f, -3f));
        clip.Rotate(UpperArmLeft, t => new Vector3(-4f + 2f * Wave(t), 0f, -8f));
        clip.Rotate(ForearmLeft, _ => new Vector3(-18f, 0f, 0f));
        clip.Rotate(UpperArmRight, t => new Vector3(-4f - 2f * Wave(t), 0f, 8f));
        clip.Rotate(ForearmRight, _ => new Vector3(-18f, 0f, 0f));
        return clip;
    }

    /// <summary>Keys of (time, thigh pitch, shin pitch) for both legs, feet kept level.</summary>
    private static void Legs(AnimationClipBuilder clip, params (float Time, float Thigh, float Shin)[] keys)
    {
        clip.RotateKeys(ThighLeft, [.. keys.Select(k => (k.Time, new Vector3(k.Thigh, 0f, -3f)))]);
        clip.RotateKeys(ShinLeft, [.. keys.Select(k => (k.Time, new Vector3(k.Shin, 0f, 0f)))]);
        clip.RotateKeys(FootLeft, [.. keys.Select(k => (k.Time, new Vector3(-(k.Thigh + k.Shin), 0f, 0f)))]);
        clip.RotateKeys(ThighRight, [.. keys.Select(k => (k.Time, new Vector3(k.Thigh * 0.9f, 0f, 3f)))]);
        clip.RotateKeys(ShinRight, [.. keys.Select(k => (k.Time, new Vector3(k.Shin * 0.9f, 0f, 0f)))]);
        clip.RotateKeys(FootRight, [.. keys.Select(k => (k.Time, new Vector3(-(k.Thigh + k.Shin) * 0.9f, 0f, 0f)))]);
    }
}
