namespace Sablecrest.Engine.Animation;

/// <summary>A transition with its destination and condition parameters resolved to indices.</summary>
internal sealed class BoundTransition(AnimatorTransition transition, int destination, BoundCondition[] conditions)
{
    public AnimatorTransition Transition { get; } = transition;

    public int Destination { get; } = destination;

    public BoundCondition[] Conditions { get; } = conditions;

    /// <summary>The bit of a parameter in a set of parameters; beyond 63 they share the last bit, which only costs a needless retry.</summary>
    public static ulong Bit(int parameter) => 1UL << Math.Min(parameter, 63);

    /// <summary>
    /// What decides whether any of <paramref name="transitions"/> fires: the parameters they read and
    /// whether one also waits for an exit time. Untimed, they give the same answer until one of those
    /// parameters is written.
    /// </summary>
    public static (ulong Reads, bool Timed) Inputs(BoundTransition[] transitions)
    {
        var reads = 0UL;
        var timed = false;
        foreach (var transition in transitions)
        {
            timed |= transition.Transition.ExitTime is not null;
            foreach (var condition in transition.Conditions)
                reads |= Bit(condition.Parameter);
        }

        return (reads, timed);
    }
}
