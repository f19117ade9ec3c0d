using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// Spreads the enemies' path re-planning over frames: each enemy takes the next of <see cref="Interval"/>
/// slots when it starts and re-plans only on its slot's frames, so a crowd never re-plans all in one frame.
/// </summary>
public sealed class ReplanCadence
{
    /// <summary>Frames between two re-plans of one enemy following the player.</summary>
    public const int Interval = 4;

    private int _next;

    public static ReplanCadence Of(World world) => world.Feature<ReplanCadence>();

    public int NextSlot() => _next++ % Interval;

    public static bool IsDue(int slot) => (Time.FrameCount + slot) % Interval == 0;
}
