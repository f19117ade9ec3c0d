namespace Sablecrest.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, if it has
/// an exit time, once the source has played that far. The two states cross-fade over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, float duration, float? exitTime, AnimatorCondition[] conditions)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        if (exitTime is null && conditions.Length == 0)
            throw new ArgumentException($"A transition to '{destination.Name}' needs a condition or an exit time, or it would fire at once.");
        Destination = destination;
        Duration = duration;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    public AnimatorState Destination { get; }

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>The normalised time of the source state from which the transition may fire, if any.</summary>
    public float? ExitTime { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; init; }

    /// <summary>This transition resolved against its controller, made by the first animator that binds it.</summary>
    internal BoundTransition? Bound { get; set; }

    public override string ToString() => $"→ {Destination.Name}";
}
