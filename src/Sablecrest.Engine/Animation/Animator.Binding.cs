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

        // Every clip first, so the bone list is complete before the masks are read against it.
        var layerClips = new BoundClip[controller.Layers.Count][][];
        for (var l = 0; l < layerClips.Length; l++)
        {
            var states = controller.Layers[l].States;
            layerClips[l] = new BoundClip[states.Count][];
            for (var s = 0; s < states.Count; s++)
                layerClips[l][s] = states[s].Motion is { } motion ? [.. motion.Clips.Select(BindClip)] : [];
        }

        _bones = [.. bones];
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
                var transitions = state.Transitions.Select(t => BindTransition(controller, layer, t)).ToArray();
                var speed = state.SpeedParameter is null ? -1 : controller.IndexOf(state.SpeedParameter);
                states[s] = new BoundState(state, clips, transitions, speed)
                {
                    Loop = clips.Length == 0 || Array.TrueForAll(clips, c => c.Clip.Loop),
                };
            }

            var anyState = layer.AnyStateTransitions.Select(t => BindTransition(controller, layer, t)).ToArray();
            _layers[l] = new LayerRuntime(layer, states, anyState, mask, _bones.Length);
            if (l < previous.Length && previous[l].Layer == layer)
                _layers[l].Weight = previous[l].Weight;
        }

        _bound = true;
    }

    /// <summary>The clip with the curves of bones outside the mask left out: the layer never shows them.</summary>
    private static BoundClip WithinMask(BoundClip clip, bool[] mask)
    {
        if (Array.TrueForAll(clip.Bones, b => b < 0 || mask[b]))
            return clip;
        return new BoundClip(clip.Clip, Array.ConvertAll(clip.Bones, b => b >= 0 && mask[b] ? b : -1));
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
}
