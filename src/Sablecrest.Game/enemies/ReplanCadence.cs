using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// Spreads the enemies' path re-planning and line-of-sight casts over frames: each enemy takes the next of
/// <see cref="Interval"/> slots when it starts and re-plans only on its slot's frames, so a crowd never
/// re-plans all in one frame. Its sight is due every <see cref="SightInterval"/> frames on the same slot,
/// so every re-planning frame is also a sight frame.
/// </summary>
public sealed class ReplanCadence
{
    /// <summary>Frames between two re-plans of one enemy following the player.</summary>
    public const int Interval = 4;

    /// <summary>Frames between two line casts an enemy must make; a divisor of <see cref="Interval"/>.</summary>
    public const int SightInterval = 2;

    private int _next;

    public static ReplanCadence Of(World world) => world.Feature<ReplanCadence>();

    public int NextSlot() => _next++ % Interval;

    public static bool IsDue(int slot) => (Time.FrameCount + slot) % Interval == 0;

    public static bool IsSightDue(int slot) => (Time.FrameCount + slot) % SightInterval == 0;
}
