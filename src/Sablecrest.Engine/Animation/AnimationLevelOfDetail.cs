using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// How often each animator of a world is evaluated, judged from the main camera: every frame close
/// by, every second frame beyond <see cref="HalfRateDistance"/>, every fourth beyond
/// <see cref="QuarterRateDistance"/>, every eighth out of view beyond <see cref="UnseenDistance"/>.
/// A skipped animator keeps its time and plays it all in one step on its turn, so clips, fades and
/// marks run at full speed, only in coarser steps. Turns fall on each animator's own slot of the
/// eight-frame cycle, so every frame carries about the same share of the crowd. With no main camera,
/// or switched off, every animator runs every frame.
/// </summary>
public sealed class AnimationLevelOfDetail
{
    /// <summary>The longest gap between two evaluations, in frames (a power of two): an unseen rig's.</summary>
    public const int LongestInterval = 8;

    /// <summary>The gap for a rig in view beyond <see cref="QuarterRateDistance"/>.</summary>
    public const int FarInterval = 4;

    // The top three bits of a 32-bit hash: one of the LongestInterval slots.
    private const int SlotShift = 29;

    private uint _slotsGiven;
    private bool _watched;
    private Vector3 _viewer;
    private Frustum _view;

    /// <summary>Off: every animator is evaluated every frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Metres from the camera beyond which an animator in view is evaluated every second frame.</summary>
    public float HalfRateDistance { get; set; } = 25f;

    /// <summary>Metres from the camera beyond which an animator in view is evaluated every fourth frame.</summary>
    public float QuarterRateDistance { get; set; } = 50f;

    /// <summary>
    /// Out of view, an animator closer than this still runs every frame: its shadow falls into the
    /// picture, and the camera turns onto it first. Beyond it, nobody sees its steps, however coarse.
    /// </summary>
    public float UnseenDistance { get; set; } = 10f;

    /// <summary>Radius of the sphere about an animator's origin that must touch the view for it to count as seen (a standing figure fits).</summary>
    public float FigureRadius { get; set; } = 2f;

    /// <summary>Takes the main camera's place and view for this frame's decisions.</summary>
    internal void Observe(World world)
    {
        var camera = Enabled ? world.Feature<RenderScene>().MainCamera : null;
        _watched = camera is not null;
        if (camera is null)
            return;
        var view = camera.View;
        var screen = world.ScreenSize;
        _viewer = view.Position;
        _view = Frustum.Of(view, screen.X / MathF.Max(1f, screen.Y));
    }

    /// <summary>Frames between evaluations of an animator at <paramref name="position"/> as this frame's camera sees it: 1, 2, 4 or 8.</summary>
    public int IntervalAt(Vector3 position)
    {
        if (!_watched)
            return 1;
        var distanceSquared = Vector3.DistanceSquared(position, _viewer);
        if (!_view.Intersects(position, FigureRadius))
            return distanceSquared <= UnseenDistance * UnseenDistance ? 1 : LongestInterval;
        if (distanceSquared > QuarterRateDistance * QuarterRateDistance)
            return FarInterval;
        return distanceSquared > HalfRateDistance * HalfRateDistance ? 2 : 1;
    }

    /// <summary>Whether the animator is evaluated on frame <paramref name="frame"/>.</summary>
    internal bool IsDue(Animator animator, int frame)
    {
        if (!_watched || animator.AlwaysAnimate || !animator.HasPose)
            return true;
        // On the first frame of its cycle an animator is due at any rate: no need to find which.
        var phase = (frame + animator.RateSlot) & (LongestInterval - 1);
        return phase == 0 || (phase & (IntervalAt(animator.Transform.Position) - 1)) == 0;
    }

    /// <summary>
    /// The next animator's place in the cycle. Fibonacci hashing of the count spreads neighbours over the
    /// slots, so rigs built in a repeating pattern (a soldier, a zombie, ...) do not share parities.
    /// </summary>
    internal int NextSlot() => (int)((_slotsGiven++ * 2654435769u) >> SlotShift);
}
