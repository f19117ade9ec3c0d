using System.Numerics;
using Sablecrest.Engine.Animation;
using static Sablecrest.Content.Characters.HumanoidBoneNames;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>
/// A walking or running cycle as functions of the cycle phase: legs swing by <see cref="Stride"/>,
/// knees fold while a leg swings forward, the hips bob twice per cycle, the body leans and the arms
/// swing against the legs. Direction (0, 1) walks forward, (0, -1) back, (±1, 0) sideways.
/// </summary>
public sealed record Gait
{
    public float Stride { get; init; } = 28f;
    public float Knee { get; init; } = 45f;
    public float Bounce { get; init; } = 0.025f;
    public float Lean { get; init; } = 4f;
    public float ArmSwing { get; init; } = 20f;
    public float Elbow { get; init; } = 15f;

    /// <summary>How far the hips sink (metres); with <see cref="CrouchBend"/> for a crouched gait.</summary>
    public float Crouch { get; init; }

    /// <summary>Thigh pitch forward (degrees) that holds the hips at the crouch height.</summary>
    public float CrouchBend { get; init; }

    public Vector2 Direction { get; init; } = Vector2.UnitY;

    /// <summary>Degrees the chest stays turned to the right (a rifleman's bladed stance), the head turned back to the front.</summary>
    public float ChestTurn { get; init; }

    /// <summary>Degrees of hip twist per stride; zombies shuffle with more.</summary>
    public float Twist { get; init; } = 5f;

    /// <summary>
    /// 0 walks evenly; toward 1 the right leg drags (a short stride, a stiff knee, the foot scuffing) and the
    /// hips drop and roll onto it each time it takes the weight: a zombie's lopsided shamble.
    /// </summary>
    public float Limp { get; init; }

    public AnimationClipBuilder Legs(AnimationClipBuilder clip)
    {
        var sideways = MathF.Abs(Direction.X) > MathF.Abs(Direction.Y);
        var sign = sideways ? MathF.Sign(Direction.X) : MathF.Sign(Direction.Y == 0f ? 1f : Direction.Y);
        float Phase(float t, float offset) => 2f * MathF.PI * (sign * t + offset);

        // The dragged right leg takes the weight while the left swings forward (sin > 0): the hips dip and roll onto it.
        float Sag(float t) => Limp * MathF.Max(0f, MathF.Sin(Phase(t, 0f)));
        clip.Move(Hips, t => P.Hips + new Vector3(0f, -Crouch - Bounce * (0.5f + 0.5f * MathF.Cos(2f * Phase(t, 0f))) - 0.05f * Sag(t), 0f));
        clip.Rotate(Hips, t => new Vector3(0f, sideways ? 0f : Twist * MathF.Sin(Phase(t, 0f)), -9f * Sag(t)));
        clip.Rotate(Spine, t => new Vector3(Lean * (sideways ? 0.4f : MathF.Sign(Direction.Y == 0f ? 1f : Direction.Y)) + CrouchBend * 0.25f,
            sideways ? 0f : -Twist * 0.8f * MathF.Sin(Phase(t, 0f)), 0f));
        clip.Rotate(Chest, t => new Vector3(1f, ChestTurn - (Twist * 0.6f * MathF.Sin(Phase(t, 0f))), 0f));
        clip.Rotate(Head, t => new Vector3(-Lean * 0.5f, -ChestTurn + (Twist * 0.8f * MathF.Sin(Phase(t, 0f))), 0f));
        Leg(clip, ThighLeft, ShinLeft, FootLeft, 0f, sideways, Phase, 0f);
        Leg(clip, ThighRight, ShinRight, FootRight, 0.5f, sideways, Phase, Limp);
        return clip;
    }

    /// <summary>Arms swinging against the legs, for unarmed movement and for the zombie's lower arms.</summary>
    public AnimationClipBuilder Arms(AnimationClipBuilder clip)
    {
        var sign = MathF.Sign(Direction.Y == 0f ? 1f : Direction.Y);
        clip.Rotate(UpperArmLeft, t => new Vector3(ArmSwing * MathF.Sin(2f * MathF.PI * sign * t), 0f, -7f));
        clip.Rotate(ForearmLeft, t => new Vector3(-Elbow - ArmSwing * 0.4f * (0.5f - 0.5f * MathF.Sin(2f * MathF.PI * sign * t)), 0f, 0f));
        clip.Rotate(UpperArmRight, t => new Vector3(-ArmSwing * MathF.Sin(2f * MathF.PI * sign * t), 0f, 7f));
        clip.Rotate(ForearmRight, t => new Vector3(-Elbow - ArmSwing * 0.4f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * sign * t)), 0f, 0f));
        return clip;
    }

    private void Leg(AnimationClipBuilder clip, string thigh, string shin, string foot, float offset, bool sideways, Func<float, float, float> phase, float drag)
    {
        var stride = Stride * (1f - (0.45f * drag));
        var knee = Knee * (1f - (0.75f * drag));
        // Swing: -sin(phase) forward; the knee folds while the leg travels forward (cos > 0).
        float Swing(float t) => -MathF.Sin(phase(t, offset));
        float Fold(float t) => MathF.Max(0f, MathF.Cos(phase(t, offset)));
        if (sideways)
        {
            clip.Rotate(thigh, t => new Vector3(-CrouchBend - 8f * Fold(t), 0f, 0.5f * Stride * Swing(t)));
            clip.Rotate(shin, t => new Vector3(CrouchBend * 1.9f + Knee * 0.6f * Fold(t), 0f, 0f));
            clip.Rotate(foot, t => new Vector3(-CrouchBend * 0.9f, 0f, 0f));
            return;
        }

        // A dragged leg swings out to the side to clear the ground, its toe pointing down as it scuffs along.
        clip.Rotate(thigh, t => new Vector3(-CrouchBend + stride * Swing(t) - knee * 0.25f * Fold(t), 0f, 10f * drag * Fold(t)));
        clip.Rotate(shin, t => new Vector3(CrouchBend * 1.9f + 6f + knee * Fold(t), 0f, 0f));
        clip.Rotate(foot, t => new Vector3(-CrouchBend * 0.9f - stride * 0.4f * Swing(t) - knee * 0.3f * Fold(t) + 15f * drag, 0f, 0f));
    }
}
