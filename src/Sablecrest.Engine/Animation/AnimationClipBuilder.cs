using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// Authors a clip in code: each bone's local rotation (Euler degrees) and position either as a
/// function of normalised time or as key poses joined by smooth curves, sampled into even steps.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly Dictionary<string, (Func<float, Vector3>? Rotation, Func<float, Vector3>? Position)> _channels = [];
    private readonly List<string> _order = [];
    private readonly List<AnimationEvent> _events = [];
    private Vector3 _rootVelocity;

    public AnimationClipBuilder(string name, float length, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>How densely curves are sampled; at least 8 samples are taken per clip.</summary>
    public float SamplesPerSecond { get; init; } = 30f;

    /// <summary>The bone's local rotation, in Euler degrees, at each normalised time 0..1.</summary>
    public AnimationClipBuilder Rotate(string bone, Func<float, Vector3> eulerDegrees)
    {
        var channel = Channel(bone);
        _channels[bone] = (eulerDegrees, channel.Position);
        return this;
    }

    /// <summary>The bone's local position at each normalised time 0..1.</summary>
    public AnimationClipBuilder Move(string bone, Func<float, Vector3> localPosition)
    {
        var channel = Channel(bone);
        _channels[bone] = (channel.Rotation, localPosition);
        return this;
    }

    /// <summary>Key rotations (normalised time, Euler degrees) joined by a smooth curve; a looping clip wraps round.</summary>
    public AnimationClipBuilder RotateKeys(string bone, params (float Time, Vector3 Euler)[] keys) =>
        Rotate(bone, Smooth(keys, Loop));

    /// <summary>Key positions (normalised time, local position) joined by a smooth curve.</summary>
    public AnimationClipBuilder MoveKeys(string bone, params (float Time, Vector3 Position)[] keys) =>
        Move(bone, Smooth(keys, Loop));

    /// <summary>Marks a moment (normalised time) that calls <paramref name="function"/> on the character's behaviours.</summary>
    public AnimationClipBuilder Event(float normalizedTime, string function)
    {
        _events.Add(new AnimationEvent(normalizedTime, function));
        return this;
    }

    /// <summary>The speed, in the character's axes, at which this clip carries it when root motion is on.</summary>
    public AnimationClipBuilder RootVelocity(Vector3 metresPerSecond)
    {
        _rootVelocity = metresPerSecond;
        return this;
    }

    public AnimationClip Build()
    {
        var steps = Math.Max(8, (int)MathF.Ceiling(Length * SamplesPerSecond));
        var curves = new List<BoneCurve>(_order.Count);
        foreach (var bone in _order)
        {
            var (rotation, position) = _channels[bone];
            Quaternion[]? rotations = null;
            Vector3[]? positions = null;
            if (rotation is not null)
            {
                rotations = new Quaternion[steps + 1];
                for (var i = 0; i <= steps; i++)
                    rotations[i] = Angles.FromEuler(rotation((float)i / steps));
            }

            if (position is not null)
            {
                positions = new Vector3[steps + 1];
                for (var i = 0; i <= steps; i++)
                    positions[i] = position((float)i / steps);
            }

            curves.Add(new BoneCurve(bone, rotations, positions));
        }

        return new AnimationClip(Name, Length, Loop, curves, _events, _rootVelocity);
    }

    /// <summary>A Catmull-Rom curve through keys at normalised times; held flat before the first and after the last unless looping.</summary>
    public static Func<float, Vector3> Smooth((float Time, Vector3 Value)[] keys, bool loop)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (loop && sorted.Length > 2 && sorted[0].Time <= 1e-4f && sorted[^1].Time >= 1f - 1e-4f)
            sorted = sorted[..^1]; // the end key of a loop is its start key again
        if (sorted.Length == 1)
            return _ => sorted[0].Value;

        // Pad with neighbours so every segment has a key on each side.
        var padded = new List<(float Time, Vector3 Value)>(sorted.Length + 4);
        if (loop)
        {
            padded.Add((sorted[^2].Time - 1f, sorted[^2].Value));
            padded.Add((sorted[^1].Time - 1f, sorted[^1].Value));
            padded.AddRange(sorted);
            padded.Add((sorted[0].Time + 1f, sorted[0].Value));
            padded.Add((sorted[1].Time + 1f, sorted[1].Value));
        }
        else
        {
            padded.Add((sorted[0].Time - 1f, sorted[0].Value));
            padded.AddRange(sorted);
            padded.Add((sorted[^1].Time + 1f, sorted[^1].Value));
        }

        var points = padded.ToArray();
        return t =>
        {
            if (!loop)
            {
                if (t <= sorted[0].Time)
                    return sorted[0].Value;
                if (t >= sorted[^1].Time)
                    return sorted[^1].Value;
            }

            var i = 1;
            while (i < points.Length - 3 && points[i + 1].Time <= t)
                i++;
            var (t0, p0) = points[i - 1];
            var (t1, p1) = points[i];
            var (t2, p2) = points[i + 1];
            var (t3, p3) = points[i + 2];
            var span = t2 - t1;
            if (span <= 0f)
                return p2;
            var s = Math.Clamp((t - t1) / span, 0f, 1f);
            var m1 = (p2 - p0) / MathF.Max(t2 - t0, 1e-6f) * span;
            var m2 = (p3 - p1) / MathF.Max(t3 - t1, 1e-6f) * span;
            var s2 = s * s;
            var s3 = s2 * s;
            return (2f * s3 - 3f * s2 + 1f) * p1 + (s3 - 2f * s2 + s) * m1 + (-2f * s3 + 3f * s2) * p2 + (s3 - s2) * m2;
        };
    }

    private (Func<float, Vector3>? Rotation, Func<float, Vector3>? Position) Channel(string bone)
    {
        if (_channels.TryGetValue(bone, out var channel))
            return channel;
        _order.Add(bone);
        return default;
    }
}
