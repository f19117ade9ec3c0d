namespace Sablecrest.Engine.Animation;

/// <summary>A transition with its destination and condition parameters resolved to indices.</summary>
internal sealed class BoundTransition(AnimatorTransition transition, int destination, BoundCondition[] conditions)
{
    public AnimatorTransition Transition { get; } = transition;

    public int Destination { get; } = destination;

    public BoundCondition[] Conditions { get; } = conditions;
}
