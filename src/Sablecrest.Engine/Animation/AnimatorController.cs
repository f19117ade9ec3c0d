/*
 * Holds parameters and layers that content code fills in through the Add methods, and turns a
 * parameter's hash into its list position through an index built on first lookup. Add everything
 * first: setting Animator.Controller calls Validate, then sizes that animator's value array from
 * Parameters.Count, so a parameter added later has no slot there. Validate walks layers, states
 * and transitions, passes each transition to Check, and throws InvalidOperationException at the
 * first mismatch. Animators share this object but write their values only into their own arrays.
 */
namespace Sablecrest.Engine.Animation;

/// <summary>
/// The shared description of how a kind of character animates: named parameters and layers of
/// states and transitions. Built once by content code; every <see cref="Animator"/> that uses it
/// keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController(string name)
{
    /// <summary>
    /// Only appended to, because a parameter's position here is also its slot in each animator's
    /// value array.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorLayer> _layers = [];
    /// <summary>
    /// Maps parameter Id to position in _parameters; null means it must be built again at the next
    /// lookup.
    /// </summary>
    private Dictionary<int, int>? _index;

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Float, DefaultFloat: defaultValue));

    public AnimatorController AddInt(string parameter, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Int, DefaultInt: defaultValue));

    public AnimatorController AddBool(string parameter, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Bool, DefaultBool: defaultValue));

    public AnimatorController AddTrigger(string parameter) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterKind.Trigger));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        // Compares Ids, not kinds, so a trigger named like an existing bool is refused too. This
        // keeps one position per Id in the index.
        if (_parameters.Exists(p => p.Id == parameter.Id))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}' (or one with the same hash).");
        _parameters.Add(parameter);
        // Without this, a lookup made before the add would leave an index that answers -1 for the
        // new parameter.
        _index = null;
        return this;
    }

    /// <summary>
    /// Returns the new layer rather than the controller, so the caller can give it states; until it
    /// has a default state, Validate throws. Call order sets the layer number, and
    /// Animator.SetLayerWeight ignores layer 0.
    /// </summary>
    public AnimatorLayer AddLayer(string layerName, float weight = 1f, BoneMask? mask = null)
    {
        var layer = new AnimatorLayer(layerName, weight, mask);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of a parameter by its hash, or -1.</summary>
    public int IndexOf(int parameterId)
    {
        // Threads that both read null here each build an index with the same content, and the last
        // write stays.
        var index = Volatile.Read(ref _index);
        if (index is null)
        {
            // Controllers are shared across worlds; publish a fully built index.
            index = BuildIndex();
            Volatile.Write(ref _index, index);
        }

        return index.TryGetValue(parameterId, out var found) ? found : -1;
    }

    public int IndexOf(string parameter) => IndexOf(Animator.StringToHash(parameter));

    /// <summary>Checks that every condition, blend space and speed names a parameter of a fitting kind.</summary>
    public void Validate()
    {
        if (_layers.Count == 0)
            throw new InvalidOperationException($"Controller '{Name}' has no layers.");
        foreach (var layer in _layers)
        {
            if (layer.DefaultState is null)
                throw new InvalidOperationException($"Layer '{layer.Name}' of controller '{Name}' has no states.");
            foreach (var transition in layer.AnyStateTransitions)
                Check(transition, layer);
            foreach (var state in layer.States)
            {
                foreach (var transition in state.Transitions)
                    Check(transition, layer);
                if (state.SpeedParameter is not null)
                    Require(state.SpeedParameter, $"speed of state '{state.Name}'", AnimatorParameterKind.Float);
                if (state.Motion is BlendSpace1D line)
                    Require(line.Parameter, $"blend space '{line.Name}'", AnimatorParameterKind.Float);
                if (state.Motion is BlendSpace2D plane)
                {
                    Require(plane.ParameterX, $"blend space '{plane.Name}'", AnimatorParameterKind.Float);
                    Require(plane.ParameterY, $"blend space '{plane.Name}'", AnimatorParameterKind.Float);
                }
            }
        }
    }

    private void Check(AnimatorTransition transition, AnimatorLayer layer)
    {
        // Destinations are looked up within the transition's own layer, so a state of another
        // layer counts as missing.
        if (layer.IndexOf(transition.Destination) < 0)
            throw new InvalidOperationException($"Transition {transition} leaves layer '{layer.Name}'.");
        foreach (var condition in transition.Conditions)
        {
            var use = $"condition on '{condition.Parameter}' of transition {transition}";
            switch (condition.Mode)
            {
                // A trigger can be tested only for being set; IfNot below accepts a bool alone.
                case ConditionMode.If:
                    Require(condition.Parameter, use, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
                    break;
                case ConditionMode.IfNot:
                    Require(condition.Parameter, use, AnimatorParameterKind.Bool);
                    break;
                case ConditionMode.Greater or ConditionMode.Less:
                    Require(condition.Parameter, use, AnimatorParameterKind.Float, AnimatorParameterKind.Int);
                    break;
                // Every remaining mode compares whole numbers, so a float parameter that passes
                // with Greater is rejected here.
                default:
                    Require(condition.Parameter, use, AnimatorParameterKind.Int);
                    break;
            }
        }
    }

    private void Require(string parameter, string use, params AnimatorParameterKind[] kinds)
    {
        // Goes through the hash, as the animator's own lookups do.
        var index = IndexOf(parameter);
        if (index < 0)
            throw new InvalidOperationException($"Controller '{Name}': the {use} names no parameter.");
        if (Array.IndexOf(kinds, _parameters[index].Kind) < 0)
            throw new InvalidOperationException($"Controller '{Name}': the {use} needs a {string.Join(" or ", kinds)} parameter, not {_parameters[index].Kind}.");
    }

    private Dictionary<int, int> BuildIndex()
    {
        var index = new Dictionary<int, int>(_parameters.Count);
        for (var i = 0; i < _parameters.Count; i++)
            index[_parameters[i].Id] = i;
        return index;
    }

    public override string ToString() => $"Controller '{Name}'";
}
