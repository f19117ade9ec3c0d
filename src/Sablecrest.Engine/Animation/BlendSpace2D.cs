using System.Numerics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// Clips placed on a plane of two float parameters (for example strafe and forward). Weights use
/// gradient bands: each clip's influence falls off toward every other clip, so any layout of
/// points blends smoothly and a value on a point plays that clip alone.
/// </summary>
public sealed class BlendSpace2D : Motion
{
    private readonly AnimationClip[] _clips;
    private readonly Vector2[] _points;
    private readonly int _xId;
    private readonly int _yId;

    public BlendSpace2D(string name, string parameterX, string parameterY, params (AnimationClip Clip, Vector2 Position)[] entries)
        : base(name)
    {
        if (entries.Length == 0)
            throw new ArgumentException($"Blend space '{name}' needs at least one clip.");
        for (var i = 0; i < entries.Length; i++)
        {
            for (var j = i + 1; j < entries.Length; j++)
            {
                if (entries[i].Position == entries[j].Position)
                    throw new ArgumentException($"Blend space '{name}' has two clips at {entries[i].Position}.");
            }
        }

        ParameterX = parameterX;
        ParameterY = parameterY;
        _xId = Animator.StringToHash(parameterX);
        _yId = Animator.StringToHash(parameterY);
        _clips = [.. entries.Select(e => e.Clip)];
        _points = [.. entries.Select(e => e.Position)];
    }

    public string ParameterX { get; }

    public string ParameterY { get; }

    internal override IReadOnlyList<AnimationClip> Clips => _clips;

    internal override void ComputeWeights(Animator animator, Span<float> weights) =>
        Weigh(new Vector2(animator.ReadFloat(_xId), animator.ReadFloat(_yId)), weights);

    /// <summary>One weight per clip, in the order given, for a point of the plane.</summary>
    internal void Weigh(Vector2 value, Span<float> weights)
    {
        var total = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            var weight = 1f;
            var fromPoint = value - _points[i];
            for (var j = 0; j < _points.Length && weight > 0f; j++)
            {
                if (j == i)
                    continue;
                var edge = _points[j] - _points[i];
                var band = 1f - Vector2.Dot(fromPoint, edge) / edge.LengthSquared();
                weight = MathF.Min(weight, Math.Clamp(band, 0f, 1f));
            }

            weights[i] = weight;
            total += weight;
        }

        if (total > 0f)
        {
            for (var i = 0; i < _points.Length; i++)
                weights[i] /= total;
            return;
        }

        // Outside every band (cannot happen with one clip at the centre); play the nearest clip.
        var nearest = 0;
        for (var i = 1; i < _points.Length; i++)
        {
            if (Vector2.DistanceSquared(value, _points[i]) < Vector2.DistanceSquared(value, _points[nearest]))
                nearest = i;
        }

        weights[nearest] = 1f;
    }
}
