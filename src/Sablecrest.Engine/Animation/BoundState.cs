namespace Sablecrest.Engine.Animation;

/// <summary>A state tied to one rig and controller: its clips, their current weights and its transitions.</summary>
internal sealed class BoundState(AnimatorState state, BoundClip[] clips, BoundTransition[] transitions, int speedParameter)
{
    public AnimatorState State { get; } = state;

    public BoundClip[] Clips { get; } = clips;

    /// <summary>The blend weights of <see cref="Clips"/>, refreshed every evaluation.</summary>
    public float[] Weights { get; } = new float[Math.Max(clips.Length, 1)];

    public BoundTransition[] Transitions { get; } = transitions;

    /// <summary>The parameters this state's transitions read, and whether one waits for an exit time.</summary>
    public (ulong Reads, bool Timed) TransitionInputs { get; } = BoundTransition.Inputs(transitions);

    /// <summary>The animator's evaluation that last filled <see cref="Weights"/>.</summary>
    public int WeighedAt { get; set; }

    public int SpeedParameter { get; } = speedParameter;

    /// <summary>The clip with the largest weight: the one whose event marks fire.</summary>
    public int Dominant { get; set; }

    public bool Loop { get; set; }
}
