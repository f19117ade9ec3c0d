using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

public sealed partial class Animator
{
    private const float NegligibleWeight = 1e-5f;

    private Dictionary<Transform, (Quaternion Rotation, Vector3 Position)>? _originalRest;

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, poses the rig and calls the marks passed.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null)
            return;
        EnsureBound();
        var step = deltaTime * Speed;
        foreach (var layer in _layers)
            UpdateLayer(layer, step);
        ConsumeTriggers();
        ApplyPose();
        MoveByRootMotion(step);
        DispatchEvents();
    }

    private void EnsureBound()
    {
        if (!_bound)
            Bind();
    }

    private void Bind()
    {
        var controller = _controller ?? throw new InvalidOperationException($"{this} has no controller.");
        var boneIndex = new Dictionary<string, int>();
        var bones = new List<Transform>();
        var boundClips = new Dictionary<AnimationClip, BoundClip>();
        _originalRest ??= [];

        BoundClip BindClip(AnimationClip clip)
        {
            if (boundClips.TryGetValue(clip, out var known))
                return known;
            var map = new int[clip.CurveArray.Length];
            for (var i = 0; i < map.Length; i++)
            {
                var name = clip.CurveArray[i].Bone;
                if (!boneIndex.TryGetValue(name, out var index))
                {
                    var bone = name == SceneObject.Name ? Transform : Transform.FindDeep(name);
                    index = -1;
                    if (bone is null)
                        Log.Warning($"{this}: clip '{clip.Name}' moves bone '{name}', which this rig lacks.");
                    else
                    {
                        index = bones.Count;
                        bones.Add(bone);
                    }

                    boneIndex[name] = index;
                }

                map[i] = index;
            }

            return boundClips[clip] = new BoundClip(clip, map);
        }

        var layerStates = new List<(AnimatorLayer Layer, BoundState[] States)>();
        foreach (var layer in controller.Layers)
        {
            var states = new BoundState[layer.States.Count];
            for (var s = 0; s < states.Length; s++)
            {
                var state = layer.States[s];
                var clips = state.Motion is null ? [] : state.Motion.Clips.Select(BindClip).ToArray();
                var transitions = state.Transitions.Select(t => BindTransition(controller, layer, t)).ToArray();
                var speed = state.SpeedParameter is null ? -1 : controller.IndexOf(state.SpeedParameter);
                states[s] = new BoundState(state, clips, transitions, speed)
                {
                    Loop = clips.Length == 0 || Array.TrueForAll(clips, c => c.Clip.Loop),
                };
            }

            layerStates.Add((layer, states));
        }

        _bones = [.. bones];
        _restRotations = new Quaternion[_bones.Length];
        _restPositions = new Vector3[_bones.Length];
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (!_originalRest.TryGetValue(bone, out var rest))
                _originalRest[bone] = rest = (bone.LocalRotation, bone.LocalPosition);
            _restRotations[b] = rest.Rotation;
            _restPositions[b] = rest.Position;
        }

        var previous = _layers;
        _layers = new LayerRuntime[layerStates.Count];
        for (var l = 0; l < _layers.Length; l++)
        {
            var (layer, states) = layerStates[l];
            var anyState = layer.AnyStateTransitions.Select(t => BindTransition(controller, layer, t)).ToArray();
            _layers[l] = new LayerRuntime(layer, states, anyState, BuildMask(layer.Mask), _bones.Length);
            if (l < previous.Length && previous[l].Layer == layer)
                _layers[l].Weight = previous[l].Weight;
        }

        _bound = true;
    }

    private static BoundTransition BindTransition(AnimatorController controller, AnimatorLayer layer, AnimatorTransition transition)
    {
        var conditions = new BoundCondition[transition.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = transition.Conditions[i];
            var index = controller.IndexOf(condition.Parameter);
            conditions[i] = new BoundCondition(index, controller.Parameters[index].Kind, condition.Mode, condition.Threshold);
        }

        return new BoundTransition(transition, layer.IndexOf(transition.Destination), conditions);
    }

    private bool[]? BuildMask(BoneMask? mask)
    {
        if (mask is null)
            return null;
        var included = new bool[_bones.Length];
        for (var b = 0; b < _bones.Length; b++)
        {
            for (var t = _bones[b]; t is not null && t != Transform; t = t.Parent)
            {
                if (mask.Roots.Contains(t.Name))
                {
                    included[b] = true;
                    break;
                }
            }
        }

        return included;
    }

    private void UpdateLayer(LayerRuntime layer, float step)
    {
        if (layer.Blending)
        {
            if (!layer.FromFrozen)
                Advance(layer, ref layer.Current, step);
            Advance(layer, ref layer.Next, step);
            layer.BlendElapsed += step;
            if (layer.BlendElapsed >= layer.BlendDuration)
            {
                layer.Current = layer.Next;
                layer.Blending = false;
                layer.FromFrozen = false;
            }
        }
        else
        {
            Advance(layer, ref layer.Current, step);
        }

        TryTransitions(layer);
        Sample(layer);
    }

    private void Weigh(BoundState state)
    {
        if (state.Clips.Length == 0)
            return;
        state.State.Motion!.ComputeWeights(this, state.Weights);
        var dominant = 0;
        for (var i = 1; i < state.Clips.Length; i++)
        {
            if (state.Weights[i] > state.Weights[dominant])
                dominant = i;
        }

        state.Dominant = dominant;
    }

    private void Advance(LayerRuntime layer, ref StatePlayback playback, float step)
    {
        var state = layer.States[playback.State];
        Weigh(state);
        var length = 0f;
        for (var i = 0; i < state.Clips.Length; i++)
            length += state.Weights[i] * state.Clips[i].Clip.Length;
        if (length <= 0f)
            length = 1f;
        playback.Length = length;

        var speed = state.State.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter].Float : 1f);
        var from = playback.Time;
        var fresh = playback.Fresh;
        playback.Fresh = false;
        var to = from + step * speed / length;
        if (!state.Loop)
            to = Math.Clamp(to, 0f, 1f);
        playback.Time = to;
        if (to > from || fresh)
            CollectEvents(state, from, to, fresh);
    }

    /// <summary>Queues the marks in (from, to] of the state's leading clip; a fresh state also includes from itself.</summary>
    private void CollectEvents(BoundState state, float from, float to, bool fresh)
    {
        if (state.Clips.Length == 0)
            return;
        var clip = state.Clips[state.Dominant].Clip;
        var events = clip.Events;
        if (events.Count == 0)
            return;
        var first = Math.Max(0, (int)MathF.Floor(from));
        var last = state.Loop ? (int)MathF.Floor(to) : 0;
        if (last - first > MaxLoopsPerStep)
            first = last - MaxLoopsPerStep;
        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + events[i].NormalizedTime;
                if ((at > from || (fresh && at >= from)) && at <= to)
                    _pendingEvents.Add(new PendingEvent(events[i], clip));
            }
        }
    }

    private void TryTransitions(LayerRuntime layer)
    {
        ref var target = ref layer.Target;
        foreach (var transition in layer.AnyState)
        {
            if (transition.Destination == target.State && !transition.Transition.CanTransitionToSelf)
                continue;
            if (Passes(transition, target))
            {
                Fire(layer, transition);
                return;
            }
        }

        foreach (var transition in layer.States[target.State].Transitions)
        {
            if (Passes(transition, target))
            {
                Fire(layer, transition);
                return;
            }
        }
    }

    private bool Passes(BoundTransition transition, in StatePlayback source)
    {
        if (transition.Transition.ExitTime is { } exitTime && source.Time < exitTime)
            return false;
        foreach (var condition in transition.Conditions)
        {
            var value = _values[condition.Parameter];
            var number = condition.Kind == AnimatorParameterKind.Int ? value.Int : value.Float;
            var holds = condition.Mode switch
            {
                ConditionMode.If => value.Bool,
                ConditionMode.IfNot => !value.Bool,
                ConditionMode.Greater => number > condition.Threshold,
                ConditionMode.Less => number < condition.Threshold,
                ConditionMode.Equals => value.Int == (int)condition.Threshold,
                _ => value.Int != (int)condition.Threshold,
            };
            if (!holds)
                return false;
        }

        return true;
    }

    private void Fire(LayerRuntime layer, BoundTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (condition.Kind == AnimatorParameterKind.Trigger)
                _triggerUsed[condition.Parameter] = true;
        }

        StartTransition(layer, transition.Destination, transition.Transition.Duration);
    }

    private static void StartTransition(LayerRuntime layer, int destination, float duration)
    {
        if (duration <= 0f)
        {
            layer.Current = StatePlayback.Start(destination, 0f);
            layer.Blending = false;
            layer.FromFrozen = false;
            return;
        }

        if (layer.Blending)
        {
            // Interrupted mid-fade: continue from the pose shown last, not from either state.
            layer.Rotations.CopyTo(layer.FrozenRotations, 0);
            layer.Positions.CopyTo(layer.FrozenPositions, 0);
            layer.FrozenCoverage = layer.Coverage;
            layer.FrozenRootVelocity = layer.RootVelocity;
            layer.FromFrozen = true;
        }
        else
        {
            layer.FromFrozen = false;
        }

        layer.Next = StatePlayback.Start(destination, 0f);
        layer.Blending = true;
        layer.BlendElapsed = 0f;
        layer.BlendDuration = duration;
    }

    private void ConsumeTriggers()
    {
        for (var i = 0; i < _triggerUsed.Length; i++)
        {
            if (!_triggerUsed[i])
                continue;
            _triggerUsed[i] = false;
            _values[i].Bool = false;
        }
    }

    private void Sample(LayerRuntime layer)
    {
        Array.Clear(layer.Rotations);
        Array.Clear(layer.Positions);
        Array.Clear(layer.RotationWeights);
        Array.Clear(layer.PositionWeights);
        layer.Coverage = 0f;
        layer.RootVelocity = Vector3.Zero;

        if (layer.Blending)
        {
            var t = layer.BlendDuration > 0f ? Math.Clamp(layer.BlendElapsed / layer.BlendDuration, 0f, 1f) : 1f;
            if (layer.FromFrozen)
                AddFrozen(layer, 1f - t);
            else
                AddState(layer, layer.Current, 1f - t);
            AddState(layer, layer.Next, t);
        }
        else
        {
            AddState(layer, layer.Current, 1f);
        }

        Finish(layer);
    }

    private void AddState(LayerRuntime layer, in StatePlayback playback, float weight)
    {
        var state = layer.States[playback.State];
        if (weight <= NegligibleWeight || state.Clips.Length == 0)
            return;
        Weigh(state);
        layer.Coverage += weight;
        var fraction = state.Loop ? playback.Time - MathF.Floor(playback.Time) : Math.Clamp(playback.Time, 0f, 1f);
        for (var i = 0; i < state.Clips.Length; i++)
        {
            var clipWeight = state.Weights[i] * weight;
            if (clipWeight > NegligibleWeight)
                AddClip(layer, state.Clips[i], fraction, clipWeight);
        }
    }

    private void AddClip(LayerRuntime layer, BoundClip bound, float fraction, float weight)
    {
        var curves = bound.Clip.CurveArray;
        for (var c = 0; c < curves.Length; c++)
        {
            var b = bound.Bones[c];
            if (b < 0)
                continue;
            var curve = curves[c];
            if (curve.Rotations is not null)
            {
                var rotation = curve.SampleRotation(fraction);
                if (Quaternion.Dot(rotation, _restRotations[b]) < 0f)
                    rotation = Quaternion.Negate(rotation);
                layer.Rotations[b] += rotation * weight;
                layer.RotationWeights[b] += weight;
            }

            if (curve.Positions is not null)
            {
                layer.Positions[b] += curve.SamplePosition(fraction) * weight;
                layer.PositionWeights[b] += weight;
            }
        }

        layer.RootVelocity += bound.Clip.RootVelocity * weight;
    }

    private void AddFrozen(LayerRuntime layer, float weight)
    {
        var covered = weight * layer.FrozenCoverage;
        if (covered <= NegligibleWeight)
            return;
        layer.Coverage += covered;
        for (var b = 0; b < _bones.Length; b++)
        {
            layer.Rotations[b] += layer.FrozenRotations[b] * covered;
            layer.RotationWeights[b] += covered;
            layer.Positions[b] += layer.FrozenPositions[b] * covered;
            layer.PositionWeights[b] += covered;
        }

        layer.RootVelocity += layer.FrozenRootVelocity * covered;
    }

    /// <summary>Fills what the motions left uncovered with the rest pose and normalises.</summary>
    private void Finish(LayerRuntime layer)
    {
        var coverage = layer.Coverage;
        if (coverage <= NegligibleWeight)
        {
            _restRotations.CopyTo(layer.Rotations, 0);
            _restPositions.CopyTo(layer.Positions, 0);
            layer.Coverage = 0f;
            layer.RootVelocity = Vector3.Zero;
            return;
        }

        for (var b = 0; b < _bones.Length; b++)
        {
            var missingRotation = coverage - layer.RotationWeights[b];
            var rotation = layer.Rotations[b];
            if (missingRotation > NegligibleWeight)
                rotation += _restRotations[b] * missingRotation;
            layer.Rotations[b] = Quaternion.Normalize(rotation);

            var missingPosition = coverage - layer.PositionWeights[b];
            var position = layer.Positions[b];
            if (missingPosition > NegligibleWeight)
                position += _restPositions[b] * missingPosition;
            layer.Positions[b] = position / coverage;
        }

        layer.RootVelocity /= coverage;
    }

    private void ApplyPose()
    {
        var baseLayer = _layers[0];
        for (var b = 0; b < _bones.Length; b++)
        {
            var rotation = baseLayer.Rotations[b];
            var position = baseLayer.Positions[b];
            for (var l = 1; l < _layers.Length; l++)
            {
                var layer = _layers[l];
                var weight = layer.Weight * layer.Coverage;
                if (weight <= NegligibleWeight || (layer.Mask is not null && !layer.Mask[b]))
                    continue;
                if (weight >= 1f)
                {
                    rotation = layer.Rotations[b];
                    position = layer.Positions[b];
                }
                else
                {
                    rotation = Quaternion.Slerp(rotation, layer.Rotations[b], weight);
                    position = Vector3.Lerp(position, layer.Positions[b], weight);
                }
            }

            _bones[b].SetLocalPositionAndRotation(position, rotation);
        }
    }

    private void MoveByRootMotion(float step)
    {
        var baseLayer = _layers[0];
        var velocity = baseLayer.RootVelocity * baseLayer.Coverage;
        DeltaPosition = velocity == Vector3.Zero ? Vector3.Zero : Transform.TransformDirection(velocity) * step;
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
            Transform.Position += DeltaPosition;
    }

    private void DispatchEvents()
    {
        // Receivers may set parameters or play states; nothing they do touches this list.
        for (var i = 0; i < _pendingEvents.Count; i++)
        {
            if (IsDestroyed)
                break;
            Dispatch(_pendingEvents[i]);
        }

        _pendingEvents.Clear();
    }

    private void Dispatch(PendingEvent pending)
    {
        var name = pending.Event.FunctionName;
        var components = SceneObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed || ReferenceEquals(behaviour, this))
                continue;
            var call = AnimationEventReceivers.Find(behaviour.GetType(), name);
            if (call is null)
                continue;
            received = true;
            try
            {
                call(behaviour);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{behaviour} animation event {name}");
            }
        }

        if (received)
            return;
        _reportedEvents ??= [];
        if (_reportedEvents.Add(name))
            Log.Error($"{this}: animation event '{name}' of clip '{pending.Clip.Name}' has no receiver on '{SceneObject.Name}'.");
    }
}
