/*
 * Builds the zombie's clips in code from hip positions and bone rotations in degrees, over a clip
 * time that runs from 0 to 1. Idle, Walk and Run shape the body first and then hand the builder to
 * Reach, which adds the outstretched arms. Walk and Run take their body motion from a Gait, while
 * Idle writes its own curves. Attack and Death key the arms themselves and bypass Reach.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using static Sablecrest.Content.Characters.HumanoidBoneNames;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>The zombie's clips: hunched, arms reaching forward, a dragging shuffle and a lurching run.</summary>
public static class ZombieClips
{
    /// <summary>
    /// Only the legs and body come from these gaits; Reach supplies the arms. Lurch strides longer
    /// and leans further than Shuffle but limps less, 0.45 against 0.8.
    /// </summary>
    private static readonly Gait Shuffle = new() { Stride = 20f, Knee = 30f, Bounce = 0.03f, Lean = 18f, Twist = 12f, ArmSwing = 6f, Limp = 0.8f };
    private static readonly Gait Lurch = new() { Stride = 36f, Knee = 70f, Bounce = 0.06f, Lean = 28f, Twist = 16f, ArmSwing = 10f, Limp = 0.45f };

    public static AnimationClip Idle()
    {
        // One full sine over the clip, so it has the same value at 0 and 1 and the loop closes
        // without a jump. Doubling t or shifting it keeps that true; a fractional multiple of t
        // would not.
        float Wave(float t) => MathF.Sin(2f * MathF.PI * t);
        var clip = new AnimationClipBuilder("ZombieIdle", 2.6f, loop: true)
            .Move(Hips, t => P.Hips + new Vector3(0.02f * Wave(t), -0.03f, 0f))
            .Rotate(Hips, t => new Vector3(0f, 0f, 3f * Wave(t)))
            .Rotate(Spine, t => new Vector3(16f + 2f * Wave(2f * t), 0f, -4f * Wave(t)))
            .Rotate(Chest, _ => new Vector3(6f, 0f, 0f))
            .Rotate(Head, t => new Vector3(-10f, 10f * Wave(t), 18f + 6f * Wave(t + 0.3f)))
            .Rotate(ThighLeft, _ => new Vector3(-8f, 0f, -4f))
            .Rotate(ShinLeft, _ => new Vector3(14f, 0f, 0f))
            .Rotate(FootLeft, _ => new Vector3(-6f, 0f, 0f))
            .Rotate(ThighRight, _ => new Vector3(-4f, 0f, 6f))
            .Rotate(ShinRight, _ => new Vector3(8f, 0f, 0f));
        // A sway of 4 keeps the arms calmer than the 6 of the walk and the 14 of the run.
        return Reach(clip, 4f).Build();
    }

    /// <summary>
    /// Moving 1.2 forward over a 1.4 cycle covers 1.68 per loop. Change speed, length and stride
    /// together, or the feet will seem to slide.
    /// </summary>
    public static AnimationClip Walk() =>
        Reach(Shuffle.Legs(new AnimationClipBuilder("ZombieWalk", 1.4f, loop: true)), 6f)
            .Rotate(Head, t => new Vector3(-12f, 8f * MathF.Sin(2f * MathF.PI * t), 15f)).RootVelocity(new Vector3(0f, 0f, 1.2f)).Build();

    /// <summary>
    /// The shorter 0.8 cycle at speed 3 covers 2.4 per loop, against 1.68 for the walk.
    /// </summary>
    public static AnimationClip Run() =>
        Reach(Lurch.Legs(new AnimationClipBuilder("ZombieRun", 0.8f, loop: true)), 14f)
            .Rotate(Head, t => new Vector3(-20f, 6f * MathF.Sin(2f * MathF.PI * t), 10f)).RootVelocity(new Vector3(0f, 0f, 3f)).Build();

    /// <summary>Both arms rise high and club down (blow mark), then recover; loops while attacking.</summary>
    public static AnimationClip Attack()
    {
        // Negative pitch lifts a hanging arm forward: -160 is nearly overhead, -80 about level and
        // -40 low in front. Roll stays zero here because the loop below adds it per side.
        var raised = (Upper: new Vector3(-160f, 0f, 0f), Fore: new Vector3(-30f, 0f, 0f));
        var struck = (Upper: new Vector3(-40f, 0f, 0f), Fore: new Vector3(-5f, 0f, 0f));
        var rest = (Upper: new Vector3(-80f, 0f, 0f), Fore: new Vector3(-10f, 0f, 0f));
        // No track has a key at 1, since the clip loops and the last key leads back to the first.
        // Subtracting a Z of -0.08 at 0.6 pushes the hips forward into the blow. The OnAttack mark
        // at 0.58 comes just before the arms reach their lowest key at 0.6.
        var clip = new AnimationClipBuilder("ZombieAttack", 1.1f, loop: true)
            .MoveKeys(Hips, (0f, P.Hips - new Vector3(0f, 0.04f, 0f)), (0.45f, P.Hips - new Vector3(0f, 0.02f, 0.04f)), (0.6f, P.Hips - new Vector3(0f, 0.1f, -0.08f)))
            .RotateKeys(Spine, (0f, new Vector3(14f, 0f, 0f)), (0.45f, new Vector3(-12f, 0f, 0f)), (0.6f, new Vector3(38f, 0f, 0f)), (0.85f, new Vector3(24f, 0f, 0f)))
            .RotateKeys(Head, (0f, new Vector3(-10f, 0f, 10f)), (0.45f, new Vector3(-25f, 0f, 0f)), (0.6f, new Vector3(-5f, 0f, 5f)))
            .Rotate(ThighLeft, _ => new Vector3(-30f, 0f, -4f))
            .Rotate(ShinLeft, _ => new Vector3(40f, 0f, 0f))
            .Rotate(FootLeft, _ => new Vector3(-10f, 0f, 0f))
            .Rotate(ThighRight, _ => new Vector3(12f, 0f, 5f))
            .Rotate(ShinRight, _ => new Vector3(20f, 0f, 0f))
            .Rotate(FootRight, _ => new Vector3(-30f, 0f, 0f))
            .Event(0.58f, "OnAttack");
        // side mirrors the roll so both arms splay outward: at the top of the swing the left gets
        // -12 and the right 12.
        foreach (var (upper, fore, side) in new[] { (UpperArmLeft, ForearmLeft, -1f), (UpperArmRight, ForearmRight, 1f) })
        {
            // The arms peak at 0.42, slightly ahead of the spine's backward arch at 0.45, and both
            // come down at 0.6.
            clip.RotateKeys(upper, (0f, rest.Upper + new Vector3(0f, 0f, side * 8f)), (0.42f, raised.Upper + new Vector3(0f, 0f, side * 12f)),
                (0.6f, struck.Upper + new Vector3(0f, 0f, side * 4f)), (0.85f, rest.Upper + new Vector3(0f, 0f, side * 6f)));
            // The elbow opens from -30 to -5 as the blow falls. Forearms have no roll, so both
            // sides share the same keys.
            clip.RotateKeys(fore, (0f, rest.Fore), (0.42f, raised.Fore), (0.6f, struck.Fore), (0.85f, rest.Fore));
        }

        return clip.Build();
    }

    /// <summary>Jerks back, knees fold, pitches forward onto its face.</summary>
    public static AnimationClip Death()
    {
        // Final hip position: 0.16 above the ground and 0.8 ahead of the start, because the body
        // falls forward.
        var lying = new Vector3(0f, 0.16f, 0.8f);
        // The first spine, head and arm keys lie close to the idle pose, leaving the blend into
        // death little to cover. Hip pitch ends at 88, face down, and the head turns 60 degrees
        // aside. At 0.85 the hips are still 0.04 above their resting height, so the body settles
        // in the last stretch.
        return new AnimationClipBuilder("ZombieDeath", 1.4f, loop: false)
            .MoveKeys(Hips, (0f, P.Hips), (0.2f, P.Hips + new Vector3(0f, 0.01f, -0.08f)), (0.55f, new Vector3(0f, 0.55f, 0.1f)), (0.85f, lying + new Vector3(0f, 0.04f, 0f)), (1f, lying))
            .RotateKeys(Hips, (0f, Vector3.Zero), (0.2f, new Vector3(-12f, 0f, 0f)), (0.55f, new Vector3(30f, -10f, 0f)), (0.85f, new Vector3(86f, -12f, 0f)), (1f, new Vector3(88f, -12f, 3f)))
            .RotateKeys(Spine, (0f, new Vector3(16f, 0f, 0f)), (0.2f, new Vector3(-15f, 0f, 0f)), (0.55f, new Vector3(20f, 0f, 0f)), (1f, new Vector3(2f, 0f, 0f)))
            .RotateKeys(Head, (0f, new Vector3(-10f, 0f, 15f)), (0.2f, new Vector3(25f, 0f, 0f)), (0.85f, new Vector3(-30f, -40f, 0f)), (1f, new Vector3(-20f, -60f, 0f)))
            .RotateKeys(ThighLeft, (0f, Vector3.Zero), (0.55f, new Vector3(-20f, 0f, 0f)), (1f, new Vector3(-4f, 0f, -8f)))
            .RotateKeys(ShinLeft, (0f, Vector3.Zero), (0.55f, new Vector3(90f, 0f, 0f)), (1f, new Vector3(15f, 0f, 0f)))
            .RotateKeys(ThighRight, (0f, Vector3.Zero), (0.55f, new Vector3(-40f, 0f, 0f)), (1f, new Vector3(-10f, 0f, 10f)))
            .RotateKeys(ShinRight, (0f, Vector3.Zero), (0.55f, new Vector3(100f, 0f, 0f)), (1f, new Vector3(50f, 0f, 0f)))
            .RotateKeys(UpperArmLeft, (0f, new Vector3(-80f, 0f, -6f)), (0.2f, new Vector3(-100f, 0f, -30f)), (0.85f, new Vector3(-150f, 0f, -30f)), (1f, new Vector3(-160f, 0f, -40f)))
            .RotateKeys(UpperArmRight, (0f, new Vector3(-80f, 0f, 6f)), (0.2f, new Vector3(-110f, 0f, 30f)), (0.85f, new Vector3(-20f, 0f, 40f)), (1f, new Vector3(-10f, 0f, 20f)))
            .RotateKeys(ForearmLeft, (0f, new Vector3(-10f, 0f, 0f)), (1f, new Vector3(-40f, 0f, 0f)))
            .RotateKeys(ForearmRight, (0f, new Vector3(-10f, 0f, 0f)), (1f, new Vector3(-5f, 0f, 0f)))
            .Build();
    }

    /// <summary>Arms held out in front, drooping and bobbing out of step.</summary>
    private static AnimationClipBuilder Reach(AnimationClipBuilder clip, float sway)
    {
        // The offset is a fraction of a cycle; giving each joint a different one keeps the arms
        // out of step while the loop still closes.
        float Wave(float t, float offset) => MathF.Sin(2f * MathF.PI * (t + offset));
        // With the run's sway of 14 this arm swings between -92 and -64 degrees.
        clip.Rotate(UpperArmLeft, t => new Vector3(-78f + sway * Wave(t, 0f), 6f, -8f));
        // Forearms take half the sway. At 14 this one ranges from -15 to -1; a sway above 16 would
        // carry it past zero and bend the elbow backward.
        clip.Rotate(ForearmLeft, t => new Vector3(-8f - 0.5f * sway * Wave(t, 0.2f), 0f, 0f));
        clip.Rotate(HandLeft, _ => new Vector3(20f, 0f, 0f));
        // The rest angle, sign and phase all differ from the left arm, so the two never move as a
        // mirrored pair.
        clip.Rotate(UpperArmRight, t => new Vector3(-70f - sway * Wave(t, 0.35f), -4f, 10f));
        clip.Rotate(ForearmRight, t => new Vector3(-14f - 0.5f * sway * Wave(t, 0.5f), 0f, 0f));
        clip.Rotate(HandRight, _ => new Vector3(25f, 0f, 0f));
        return clip;
    }
}
