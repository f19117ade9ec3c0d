/*
 * Turns elapsed time into one finished pose: Evaluate advances each layer's playback, picks
 * transitions, mixes weighted clip samples into the layer's arrays, then lays the layers over one
 * another and writes the bones. Triggers are reset only after the last layer has been updated, and
 * queued marks are called at the very end. Within a layer the order is Advance, TryTransitions,
 * Sample, so a transition that starts now already shapes this pose. The sums in Rotations and
 * Positions become a usable pose only in Finish, with Coverage telling how much of the layer the
 * motions filled.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Shares of this size or less count as nothing, which skips needless sampling and keeps Finish
    /// from dividing by a coverage near zero.
    /// </summary>
    private const float NegligibleWeight = 1e-5f;

    /// <summary>Counts evaluations, so a blend's weights are worked out once in each however often they are read.</summary>
    private int _evaluations;

    /// <summary>Whether a transition of this evaluation used a trigger, which is reset once every layer has seen it.</summary>
    private bool _anyTriggerUsed;

    // The rig's pose as the layers leave it, before it is written to the bones.
    private Quaternion[] _poseRotations = [];
    private Vector3[] _posePositions = [];

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, poses the rig and calls the marks passed.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null)
            return;
        EnsureBound();
        // Must rise before the layers are updated: Weigh compares WeighedAt with this count and
        // would otherwise keep weights worked out from older parameters.
        _evaluations++;
        var step = deltaTime * Speed;
        foreach (var layer in _layers)
            UpdateLayer(layer, step);
        ConsumeTriggers();
        ApplyPose();
        MoveByRootMotion(step);
        DispatchEvents();
    }

    private void UpdateLayer(LayerRuntime layer, float step)
    {
        if (layer.Blending)
        {
            // A frozen source is a stored pose with no time of its own, so only the destination
            // advances.
            if (!layer.FromFrozen)
                Advance(layer, ref layer.Current, step);
            Advance(layer, ref layer.Next, step);
            layer.BlendElapsed += step;
            if (layer.BlendElapsed >= layer.BlendDuration)
            {
                // The destination keeps its time as it becomes Current, so it plays on without a
                // jump. Ending the fade before TryTransitions lets a transition fired in this same
                // evaluation fade from the live state, not from a frozen pose.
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
        // The parameters cannot change within an evaluation: receivers of its marks run after it.
        if (state.Clips.Length == 0 || state.WeighedAt == _evaluations)
            return;
        state.WeighedAt = _evaluations;
        state.State.Motion!.ComputeWeights(this, state.Weights);
        // On equal weights the earlier clip stays dominant. CollectEvents reads marks from this
        // clip alone, so a blend does not fire the marks of every clip it mixes.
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
        // Blended clips share one normalised time, so the state's length is the weighted sum of
        // theirs: weights 0.25 and 0.75 on lengths of 1 s and 2 s give 1.75 s, and a step of 0.35
        // s then moves the time by 0.2.
        var length = 0f;
        for (var i = 0; i < state.Clips.Length; i++)
            length += state.Weights[i] * state.Clips[i].Clip.Length;
        // A state without clips runs as if one second long, so its time still passes and exit
        // times can be met.
        if (length <= 0f)
            length = 1f;
        playback.Length = length;

        var speed = state.State.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter].Float : 1f);
        var from = playback.Time;
        var fresh = playback.Fresh;
        playback.Fresh = false;
        var to = from + step * speed / length;
        // A looping time is not wrapped: 2.25 means a quarter into the third pass, which
        // CollectEvents and exit times rely on.
        if (!state.Loop)
            to = Math.Clamp(to, 0f, 1f);
        playback.Time = to;
        // A one-shot held at its end has equal times here, so its last mark is not queued again on
        // later steps.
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
        // A loop going from 0.9 to 1.2 covers passes 0 and 1; a mark at 0.1 lies at 0.1 and 1.1,
        // and only the second falls within the step.
        var first = Math.Max(0, (int)MathF.Floor(from));
        var last = state.Loop ? (int)MathF.Floor(to) : 0;
        // After a very long step only the latest passes are kept, which bounds the queue.
        if (last - first > MaxLoopsPerStep)
            first = last - MaxLoopsPerStep;
        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + events[i].NormalizedTime;
                // Leaving out the start keeps a mark that fell exactly on the last step's end from
                // firing twice; a fresh state had no such step, so its mark at the start must be
                // let in.
                if ((at > from || (fresh && at >= from)) && at <= to)
                    _pendingEvents.Add(new PendingEvent(events[i], clip));
            }
        }
    }

    private void TryTransitions(LayerRuntime layer)
    {
        ref var target = ref layer.Target;
        var state = layer.States[target.State];
        var changed = layer.ChangedParameters;
        // Clearing loses no write even when a transition fires below, because Fire resets
        // QuietState and so forces a full scan next time.
        layer.ChangedParameters = 0;
        // Timed transitions rule out the shortcut, since an exit time can be reached without any
        // parameter being written.
        if (layer.QuietState == target.State && !state.TransitionInputs.Timed && !layer.AnyStateTimed &&
            (changed & (state.TransitionInputs.Reads | layer.AnyStateReads)) == 0)
            return; // nothing they read was written since none held

        // The first transition that holds wins, any-state ones before the state's own, so at most
        // one fires per layer in an evaluation.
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

        foreach (var transition in state.Transitions)
        {
            if (Passes(transition, target))
            {
                Fire(layer, transition);
                return;
            }
        }

        layer.QuietState = target.State;
    }

    private bool Passes(BoundTransition transition, in StatePlayback source)
    {
        // Exit time counts whole passes: 1.5 on a loop is halfway through the second.
        if (transition.Transition.ExitTime is { } exitTime && source.Time < exitTime)
            return false;
        foreach (var condition in transition.Conditions)
        {
            var value = _values[condition.Parameter];
            var number = condition.Kind == AnimatorParameterKind.Int ? value.Int : value.Float;
            // The last two modes compare whole numbers, with the threshold cut towards zero: 2.9
            // tests for 2.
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
            {
                // Only marked here, so that layers updated later in this evaluation can still use
                // the same trigger.
                _triggerUsed[condition.Parameter] = true;
                _anyTriggerUsed = true;
            }
        }

        // Matches no state index, so the next scan runs even if the destination is the state just
        // left.
        layer.QuietState = -1;
        StartTransition(layer, transition.Destination, transition.Transition.Duration);
    }

    private static void StartTransition(LayerRuntime layer, int destination, float duration)
    {
        // Without a fade the destination replaces Current at once, dropping any fade under way,
        // and Sample shows it in this evaluation.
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
            // The layer still holds the previous evaluation's result, as Sample has not run yet.
            // Coverage is stored with the pose so AddFrozen can give it the same share again.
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
        // A trigger that no transition used stays set for later evaluations.
        if (!_anyTriggerUsed)
            return;
        _anyTriggerUsed = false;
        for (var i = 0; i < _triggerUsed.Length; i++)
        {
            if (!_triggerUsed[i])
                continue;
            _triggerUsed[i] = false;
            _values[i].Bool = false;
            // The reset is a write as well: a condition that needs the trigger off may hold now.
            MarkWritten(i);
        }
    }

    private static void Clear(LayerRuntime layer)
    {
        if (layer.Mask is null)
        {
            // Zero, not the identity rotation, is the right start, since the samples are summed.
            Array.Clear(layer.Rotations);
            Array.Clear(layer.Positions);
            Array.Clear(layer.RotationWeights);
            Array.Clear(layer.PositionWeights);
            return;
        }

        foreach (var b in layer.PosedBones)
        {
            layer.Rotations[b] = default;
            layer.Positions[b] = default;
            layer.RotationWeights[b] = 0f;
            layer.PositionWeights[b] = 0f;
        }
    }

    private void Sample(LayerRuntime layer)
    {
        Clear(layer);
        layer.Coverage = 0f;
        layer.RootVelocity = Vector3.Zero;

        if (layer.Blending)
        {
            // At 0.1 s into a 0.4 s fade the source weighs 0.75 and the destination 0.25.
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
        // A state without clips adds no coverage, so fading into one on an upper layer lets the
        // layers below show through.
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
                // A quaternion and its negative are the same rotation but would cancel in a sum,
                // so each sample is first turned to the rest pose's side.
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
        // A pose frozen at coverage 0.5 and now weighing 0.5 counts for 0.25.
        var covered = weight * layer.FrozenCoverage;
        if (covered <= NegligibleWeight)
            return;
        layer.Coverage += covered;
        foreach (var b in layer.PosedBones)
        {
            // Needs no sign check: the frozen rotation was itself summed on the rest pose's side.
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

        foreach (var b in layer.PosedBones)
        {
            // A bone moved by clips worth 0.75 of a coverage of 1 takes the remaining 0.25 from
            // its rest pose.
            var missingRotation = coverage - layer.RotationWeights[b];
            var rotation = layer.Rotations[b];
            if (missingRotation > NegligibleWeight)
                rotation += _restRotations[b] * missingRotation;
            layer.Rotations[b] = Quaternion.Normalize(rotation);

            var missingPosition = coverage - layer.PositionWeights[b];
            var position = layer.Positions[b];
            if (missingPosition > NegligibleWeight)
                position += _restPositions[b] * missingPosition;
            // Positions are a plain weighted mean and need the division; for rotations,
            // normalising removes the scale.
            layer.Positions[b] = position / coverage;
        }

        layer.RootVelocity /= coverage;
    }

    private void ApplyPose()
    {
        var rotations = _poseRotations;
        var positions = _posePositions;
        _layers[0].Rotations.CopyTo(rotations, 0);
        _layers[0].Positions.CopyTo(positions, 0);
        for (var l = 1; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            // A layer of weight 0.8 that is a quarter faded in from an empty state shows at 0.2
            // over the layers beneath.
            var weight = layer.Weight * layer.Coverage;
            if (weight <= NegligibleWeight)
                continue;
            foreach (var b in layer.PosedBones)
            {
                if (weight >= 1f)
                {
                    rotations[b] = layer.Rotations[b];
                    positions[b] = layer.Positions[b];
                }
                else
                {
                    rotations[b] = Quaternion.Slerp(rotations[b], layer.Rotations[b], weight);
                    positions[b] = Vector3.Lerp(positions[b], layer.Positions[b], weight);
                }
            }
        }

        // Bones are written once, after all layers are mixed, so no half-blended pose reaches
        // them.
        for (var b = 0; b < _bones.Length; b++)
            _bones[b].SetLocalPoseIfChanged(positions[b], rotations[b]);
    }

    private void MoveByRootMotion(float step)
    {
        var baseLayer = _layers[0];
        var velocity = baseLayer.RootVelocity * baseLayer.Coverage;
        // The velocity is in the character's axes and is turned by its current facing.
        // DeltaPosition is set even when root motion is not applied.
        DeltaPosition = velocity == Vector3.Zero ? Vector3.Zero : Transform.TransformDirection(velocity) * step;
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
            Transform.Position += DeltaPosition;
    }

    private void DispatchEvents()
    {
        // Receivers may set parameters or play states; nothing they do touches this list.
        for (var i = 0; i < _pendingEvents.Count; i++)
        {
            // A receiver may destroy this animator; the marks still queued are then dropped.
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
            // Set before the call, so a receiver that throws still counts as found, and the catch
            // lets the other behaviours have their turn.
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
        // Each missing name is logged once per set, not on every pass of a loop.
        if (_reportedEvents.Add(name))
            Log.Error($"{this}: animation event '{name}' of clip '{pending.Clip.Name}' has no receiver on '{SceneObject.Name}'.");
    }
}
