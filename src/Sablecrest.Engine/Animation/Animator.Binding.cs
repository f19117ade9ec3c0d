using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

public sealed partial class Animator
{
    private Dictionary<Transform, (Quaternion Rotation, Vector3 Position)>? _originalRest;

    private void EnsureBound()
    {
        if (!_bound)
            Bind();
    }

    private void Bind()
    {
        var controller = _controller ?? throw new InvalidOperationException($"{this} has no controller.");
        var (slots, bones) = FindBones(controller);
        _originalRest ??= new Dictionary<Transform, (Quaternion Rotation, Vector3 Position)>(bones.Length);
        var scratch = new int[16];

        BoundClip BindClip(AnimationClip clip)
        {
            var curves = clip.CurveArray;
            if (scratch.Length < curves.Length)
                scratch = new int[curves.Length];
            var map = scratch.AsSpan(0, curves.Length);
            for (var i = 0; i < map.Length; i++)
                map[i] = slots[curves[i].Bone].Bone;

            // Rigs of one kind bind a clip alike: they share one binding, and the memory it reads each frame.
            if (clip.SharedBinding is { } shared && map.SequenceEqual(shared.Bones))
                return shared;
            return clip.SharedBinding = new BoundClip(clip, map.ToArray());
        }

        // Every clip first, so the bone list is complete before the masks are read against it.
        var layerClips = new BoundClip[controller.Layers.Count][][];
        for (var l = 0; l < layerClips.Length; l++)
        {
            var states = controller.Layers[l].States;
            layerClips[l] = new BoundClip[states.Count][];
            for (var s = 0; s < states.Count; s++)
            {
                var clips = states[s].Motion?.Clips ?? [];
                var bound = clips.Count == 0 ? [] : new BoundClip[clips.Count];
                for (var c = 0; c < bound.Length; c++)
                    bound[c] = BindClip(clips[c]);
                layerClips[l][s] = bound;
            }
        }

        _bones = bones;
        _restRotations = new Quaternion[_bones.Length];
        _restPositions = new Vector3[_bones.Length];
        _poseRotations = new Quaternion[_bones.Length];
        _posePositions = new Vector3[_bones.Length];
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (!_originalRest.TryGetValue(bone, out var rest))
                _originalRest[bone] = rest = (bone.LocalRotation, bone.LocalPosition);
            _restRotations[b] = rest.Rotation;
            _restPositions[b] = rest.Position;
        }

        var previous = _layers;
        _layers = new LayerRuntime[layerClips.Length];
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = controller.Layers[l];

            // The first layer is the whole body; above it, a layer poses only its mask's bones.
            var mask = l == 0 ? null : BuildMask(layer.Mask);
            var states = new BoundState[layer.States.Count];
            for (var s = 0; s < states.Length; s++)
            {
                var state = layer.States[s];
                var clips = mask is null ? layerClips[l][s] : Array.ConvertAll(layerClips[l][s], c => WithinMask(c, mask));
                var transitions = state.BoundTransitions = Bind(controller, layer, state.Transitions, state.BoundTransitions);
                var speed = state.SpeedParameter is null ? -1 : controller.IndexOf(state.SpeedParameter);
                states[s] = new BoundState(state, clips, transitions, speed)
                {
                    Loop = clips.Length == 0 || Array.TrueForAll(clips, c => c.Clip.Loop),
                };
            }

            var anyState = layer.BoundAnyState = Bind(controller, layer, layer.AnyStateTransitions, layer.BoundAnyState);
            _layers[l] = new LayerRuntime(layer, states, anyState, mask, _bones.Length);
            if (l < previous.Length && previous[l].Layer == layer)
                _layers[l].Weight = previous[l].Weight;
        }

        _bound = true;
    }

    /// <summary>
    /// The bones the controller's clips move, in the order the clips first name them, each the first
    /// of its name depth-first below this object (or this object itself), and for each name its bone's
    /// index (-1 where the rig lacks it). One walk of the rig, however many bones.
    /// </summary>
    private (Dictionary<string, (int Bone, Transform? Found, AnimationClip Clip)> Slots, Transform[] Bones) FindBones(AnimatorController controller)
    {
        var slots = new Dictionary<string, (int Bone, Transform? Found, AnimationClip Clip)>(32);
        var names = new List<string>(32);
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var clip in state.Motion?.Clips ?? [])
                {
                    foreach (var curve in clip.CurveArray)
                    {
                        if (slots.TryAdd(curve.Bone, (-1, null, clip)))
                            names.Add(curve.Bone);
                    }
                }
            }
        }

        var missing = names.Count;
        if (slots.TryGetValue(SceneObject.Name, out var own))
        {
            slots[SceneObject.Name] = own with { Found = Transform };
            missing--;
        }

        Search(Transform, slots, ref missing);

        var bones = new List<Transform>(names.Count);
        foreach (var name in names)
        {
            var slot = slots[name];
            if (slot.Found is { } bone)
            {
                slots[name] = slot with { Bone = bones.Count };
                bones.Add(bone);
            }
            else
                Log.Warning($"{this}: clip '{slot.Clip.Name}' moves bone '{name}', which this rig lacks.");
        }

        return (slots, [.. bones]);
    }

    /// <summary>Depth-first below <paramref name="parent"/>, in child order, as <see cref="Transform.FindDeep"/> searches.</summary>
    private static void Search(Transform parent, Dictionary<string, (int Bone, Transform? Found, AnimationClip Clip)> slots, ref int missing)
    {
        for (var c = 0; c < parent.ChildCount && missing > 0; c++)
        {
            var child = parent.GetChild(c);
            if (slots.TryGetValue(child.Name, out var slot) && slot.Found is null)
            {
                slots[child.Name] = slot with { Found = child };
                missing--;
            }

            Search(child, slots, ref missing);
        }
    }

    /// <summary>The clip with the curves of bones outside the mask left out: the layer never shows them.</summary>
    private static BoundClip WithinMask(BoundClip clip, bool[] mask)
    {
        if (Array.TrueForAll(clip.Bones, b => b < 0 || mask[b]))
            return clip;
        return new BoundClip(clip.Clip, Array.ConvertAll(clip.Bones, b => b >= 0 && mask[b] ? b : -1));
    }

    /// <summary>The bindings of a list of transitions: the ones made before while the list has not grown since.</summary>
    private static BoundTransition[] Bind(AnimatorController controller, AnimatorLayer layer, IReadOnlyList<AnimatorTransition> transitions, BoundTransition[]? known)
    {
        if (known is not null && known.Length == transitions.Count)
            return known;
        var bound = new BoundTransition[transitions.Count];
        for (var i = 0; i < bound.Length; i++)
            bound[i] = BindTransition(controller, layer, transitions[i]);
        return bound;
    }

    /// <summary>
    /// A transition's binding depends only on its controller, whose parameters and states are only ever
    /// added to, so the indices stay right: every animator of the controller shares one.
    /// </summary>
    private static BoundTransition BindTransition(AnimatorController controller, AnimatorLayer layer, AnimatorTransition transition) =>
        transition.Bound ??= BindAnew(controller, layer, transition);

    private static BoundTransition BindAnew(AnimatorController controller, AnimatorLayer layer, AnimatorTransition transition)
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
}
