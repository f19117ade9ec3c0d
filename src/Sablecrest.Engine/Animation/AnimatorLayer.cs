namespace Sablecrest.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers above the first override the bones of their mask,
/// by their weight, over the result of the layers below (for example the upper body over the legs).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];

    internal AnimatorLayer(string name, float weight, BoneMask? mask)
    {
        Name = name;
        DefaultWeight = weight;
        Mask = mask;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    /// <summary>The bones this layer moves; none means every bone.</summary>
    public BoneMask? Mask { get; }

    /// <summary>Whether behaviours get an inverse-kinematics callback for this layer.</summary>
    public bool IkPass { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions tried from whichever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary><see cref="AnyStateTransitions"/> resolved against the controller, shared by its animators.</summary>
    internal BoundTransition[]? BoundAnyState { get; set; }

    public AnimatorState AddState(string name, Motion? motion, float speed = 1f, string? speedParameter = null)
    {
        if (_states.Exists(s => s.Name == name))
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        var state = new AnimatorState(this, name, motion) { Speed = speed, SpeedParameter = speedParameter };
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration, params AnimatorCondition[] conditions) =>
        AddAnyStateTransition(destination, duration, canTransitionToSelf: false, conditions);

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration, bool canTransitionToSelf, params AnimatorCondition[] conditions)
    {
        if (destination.Layer != this)
            throw new ArgumentException($"State '{destination.Name}' belongs to another layer than '{Name}'.");
        var transition = new AnimatorTransition(destination, duration, null, conditions) { CanTransitionToSelf = canTransitionToSelf };
        _anyState.Add(transition);
        return transition;
    }

    internal int IndexOf(AnimatorState state) => _states.IndexOf(state);

    public override string ToString() => $"Layer '{Name}'";
}
