using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// Plays a controller on the rig below this object: keeps the parameter values, runs each layer's
/// state machine, poses the bones, moves the object by root motion when asked, calls the event
/// marks it passes, and after animation places the look-at bone and the limb goals.
/// Bones are found by name among the descendants the first time the animator runs.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int MaxLoopsPerStep = 16;

    private AnimatorController? _controller;
    private ParameterValue[] _values = [];
    private bool[] _triggerUsed = [];
    private LayerRuntime[] _layers = [];
    private Transform[] _bones = [];
    private Quaternion[] _restRotations = [];
    private Vector3[] _restPositions = [];
    private bool _bound;
    private readonly List<PendingEvent> _pendingEvents = new(8);
    private HashSet<int>? _reportedParameters;
    private HashSet<string>? _reportedEvents;

    /// <summary>FNV-1a of the name: the id that the int overloads take.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>The controller played; setting one resets the parameters to its defaults and rebinds the rig.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Validate();
            _controller = value;
            _values = value is null ? [] : new ParameterValue[value.Parameters.Count];
            _triggerUsed = new bool[_values.Length];
            for (var i = 0; i < _values.Length; i++)
            {
                var parameter = value!.Parameters[i];
                _values[i] = new ParameterValue(parameter.DefaultFloat, parameter.DefaultInt, parameter.DefaultBool);
            }

            _bound = false;
        }
    }

    /// <summary>Whether the clips' root velocity moves this object (otherwise they play in place).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback rate of every layer; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The world displacement root motion asked for in the last evaluation (applied only with <see cref="ApplyRootMotion"/>).</summary>
    public Vector3 DeltaPosition { get; private set; }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>The bones found for the controller's clips, after the first evaluation.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>Forgets the found bones and rest pose; they are looked up again on the next evaluation.</summary>
    public void Rebind() => _bound = false;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetTrigger(id, true, null);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.IndexOf(name) >= 0;

    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    /// <summary>Sets how strongly a layer above the first overrides the ones below (0..1).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 0)
            return; // the first layer is the whole body; it always weighs 1
        Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string name)
    {
        var layers = _controller?.Layers;
        if (layers is null)
            return -1;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == name)
                return i;
        }

        return -1;
    }

    /// <summary>The state a layer is in (the source while it fades to another).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var runtime = Layer(layer);
        return Describe(runtime, runtime.Current);
    }

    /// <summary>The state a layer is fading into, or default when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        var runtime = Layer(layer);
        return runtime.Blending ? Describe(runtime, runtime.Next) : default;
    }

    public bool IsInTransition(int layer = 0) => Layer(layer).Blending;

    /// <summary>Jumps a layer straight into a state at a normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var runtime = Layer(layer);
        var index = FindState(runtime, state);
        runtime.Current = StatePlayback.Start(index, normalizedTime);
        runtime.Blending = false;
        runtime.FromFrozen = false;
    }

    /// <summary>Fades a layer from what it plays into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        var runtime = Layer(layer);
        StartTransition(runtime, FindState(runtime, state), duration);
    }

    protected internal override void OnEnable()
    {
        var world = World.Current;
        JoinRateCycle(world.Feature<AnimationLevelOfDetail>());
        world.Feature<AnimatorRegistry>().Add(world, this);
    }

    protected internal override void OnDisable() => World.Current.Feature<AnimatorRegistry>().Remove(this);

    /// <summary>Reads a float parameter for a blend space; unknown ids read 0 (the controller was validated).</summary>
    internal float ReadFloat(int id)
    {
        var index = _controller?.IndexOf(id) ?? -1;
        return index < 0 ? 0f : _values[index].Float;
    }

    private LayerRuntime Layer(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{this} has {_layers.Length} layers.");
        return _layers[layer];
    }

    private static int FindState(LayerRuntime runtime, string state)
    {
        var hash = StringToHash(state);
        for (var i = 0; i < runtime.States.Length; i++)
        {
            if (runtime.States[i].State.NameHash == hash)
                return i;
        }

        throw new ArgumentException($"Layer '{runtime.Layer.Name}' has no state '{state}'.", nameof(state));
    }

    private static AnimatorStateInfo Describe(LayerRuntime runtime, StatePlayback playback)
    {
        var state = runtime.States[playback.State];
        return new AnimatorStateInfo(state.State.Name, state.State.NameHash, playback.Time, playback.Length, state.Loop);
    }

    private int Resolve(int id, string? name, AnimatorParameterKind kind)
    {
        var index = _controller?.IndexOf(id) ?? -1;
        if (index >= 0 && (_controller!.Parameters[index].Kind == kind ||
                           (kind == AnimatorParameterKind.Bool && _controller.Parameters[index].Kind == AnimatorParameterKind.Trigger)))
            return index;
        _reportedParameters ??= [];
        if (_reportedParameters.Add(id))
        {
            var label = name is null ? $"#{id}" : $"'{name}'";
            Log.Warning(index < 0
                ? $"{this}: no animation parameter {label}."
                : $"{this}: animation parameter {label} is a {_controller!.Parameters[index].Kind}, not a {kind}.");
        }

        return -1;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Float);
        if (index >= 0)
            Write(index, _values[index] with { Float = value });
    }

    private float GetFloat(int id, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Float);
        return index >= 0 ? _values[index].Float : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Int);
        if (index >= 0)
            Write(index, _values[index] with { Int = value });
    }

    private int GetInteger(int id, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Int);
        return index >= 0 ? _values[index].Int : 0;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Bool);
        if (index >= 0)
            Write(index, _values[index] with { Bool = value });
    }

    private bool GetBool(int id, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Bool);
        return index >= 0 && _values[index].Bool;
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        var index = Resolve(id, name, AnimatorParameterKind.Trigger);
        if (index >= 0)
            Write(index, _values[index] with { Bool = value });
    }

    private void Write(int index, ParameterValue value)
    {
        // Bit for bit: -0 and NaN are values a blend may read differently.
        var old = _values[index];
        if (old.Int == value.Int && old.Bool == value.Bool && BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value.Float))
            return;
        _values[index] = value;
        MarkWritten(index);
    }

    /// <summary>Tells the layers that transitions reading this parameter may answer differently now.</summary>
    private void MarkWritten(int index)
    {
        var bit = BoundTransition.Bit(index);
        foreach (var layer in _layers)
            layer.ChangedParameters |= bit;
    }

    private record struct ParameterValue(float Float, int Int, bool Bool);

    private readonly record struct PendingEvent(AnimationEvent Event, AnimationClip Clip);
}
