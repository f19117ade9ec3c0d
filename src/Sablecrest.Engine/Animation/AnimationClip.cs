using System.Numerics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// A recorded movement of a rig: bone curves over a length in seconds, event marks at fractions of
/// that length, and the speed at which the clip carries the character when root motion is on.
/// Clips are immutable and shared by every rig that plays them.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly AnimationClip[] _self;

    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneCurve> curves,
        IEnumerable<AnimationEvent>? events = null, Vector3 rootVelocity = default)
        : base(name)
    {
        if (!(length > 0f))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Length = length;
        Loop = loop;
        CurveArray = [.. curves];
        Curves = CurveArray;
        var marks = events?.ToArray() ?? [];
        foreach (var mark in marks)
        {
            if (mark.NormalizedTime is < 0f or > 1f || string.IsNullOrEmpty(mark.FunctionName))
                throw new ArgumentException($"Clip '{name}': event '{mark.FunctionName}' at {mark.NormalizedTime} must name a method and lie within 0..1.");
        }

        Events = [.. marks.OrderBy(e => e.NormalizedTime)];
        RootVelocity = rootVelocity;
        _self = [this];
    }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneCurve> Curves { get; }

    internal BoneCurve[] CurveArray { get; }

    /// <summary>The binding rigs of one kind share: the last one made (see <see cref="Animator"/>'s binding).</summary>
    internal BoundClip? SharedBinding { get; set; }

    /// <summary>Event marks sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Metres per second in the character's own axes; applied only with root motion on.</summary>
    public Vector3 RootVelocity { get; }

    internal override IReadOnlyList<AnimationClip> Clips => _self;

    internal override void ComputeWeights(Animator animator, Span<float> weights) => weights[0] = 1f;
}
