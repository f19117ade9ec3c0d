namespace Sablecrest.Engine.Animation;

/// <summary>A node of a layer's state machine: the motion it plays, how fast, and where it can go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>What plays; none leaves the layer's bones to the layers below.</summary>
    public Motion? Motion { get; }

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; init; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary><see cref="Transitions"/> resolved against the controller, shared by its animators.</summary>
    internal BoundTransition[]? BoundTransitions { get; set; }

    /// <summary>Adds a transition that fires as soon as all conditions hold.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(destination, duration, null, conditions));

    /// <summary>Adds a transition that waits until this state reaches <paramref name="exitTime"/> (normalised), then needs the conditions.</summary>
    public AnimatorTransition AddExitTransition(AnimatorState destination, float exitTime, float duration, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(destination, duration, exitTime, conditions));

    private AnimatorTransition Add(AnimatorTransition transition)
    {
        if (transition.Destination.Layer != Layer)
            throw new ArgumentException($"State '{transition.Destination.Name}' belongs to another layer than '{Name}'.");
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"State '{Name}'";
}
