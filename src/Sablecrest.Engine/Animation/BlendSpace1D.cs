/*
 * Turns one animator parameter into a weight per clip. The constructor sorts the clips by
 * threshold into two parallel arrays; ComputeWeights reads the parameter by its hash and passes it
 * to Weigh, which fills the caller's span.
 */
namespace Sablecrest.Engine.Animation;

/// <summary>Clips placed along one float parameter; the two around its value blend linearly.</summary>
public sealed class BlendSpace1D : Motion
{
    private readonly AnimationClip[] _clips;
    private readonly float[] _thresholds;
    private readonly int _parameterId;

    public BlendSpace1D(string name, string parameter, params (AnimationClip Clip, float Threshold)[] entries)
        : base(name)
    {
        if (entries.Length == 0)
            throw new ArgumentException($"Blend space '{name}' needs at least one clip.");
        Parameter = parameter;
        _parameterId = Animator.StringToHash(parameter);
        // Weigh relies on ascending thresholds; the sort is stable, so clips with equal thresholds
        // keep the order given.
        var sorted = entries.OrderBy(e => e.Threshold).ToArray();
        _clips = [.. sorted.Select(e => e.Clip)];
        _thresholds = [.. sorted.Select(e => e.Threshold)];
    }

    public string Parameter { get; }

    internal override IReadOnlyList<AnimationClip> Clips => _clips;

    internal override void ComputeWeights(Animator animator, Span<float> weights) =>
        Weigh(animator.ReadFloat(_parameterId), weights);

    /// <summary>One weight per clip, in threshold order, for a parameter value.</summary>
    internal void Weigh(float value, Span<float> weights)
    {
        // The branches below write only one or two slots, so weights left from an earlier call
        // must go first.
        weights[.._clips.Length].Clear();
        var last = _thresholds.Length - 1;
        if (value <= _thresholds[0])
        {
            weights[0] = 1f;
            return;
        }

        if (value >= _thresholds[last])
        {
            weights[last] = 1f;
            return;
        }

        for (var i = 0; i < last; i++)
        {
            // The value already exceeds threshold i here, so the first upper threshold not below
            // it closes the segment.
            if (value > _thresholds[i + 1])
                continue;
            var span = _thresholds[i + 1] - _thresholds[i];
            // With thresholds 0, 2 and 6, a value of 3 gives t = 0.25 and weights 0, 0.75 and
            // 0.25.
            var t = span > 0f ? (value - _thresholds[i]) / span : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}
