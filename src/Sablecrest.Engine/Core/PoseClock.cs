namespace Sablecrest.Engine.Core;

/// <summary>
/// Counts the local pose changes of one world's transforms. A transform whose pose was brought up to date
/// at the current count is still up to date: nothing anywhere has moved since, so a read need not walk up.
/// </summary>
internal sealed class PoseClock
{
    /// <summary>Advanced by every change of a local pose or a parent; starts above the never-checked value.</summary>
    public long Changes = 1;

    /// <summary>Advanced by the changes that move a watched transform (see <see cref="Transform.Watch"/>): rare, where scenery stands still.</summary>
    public long WatchedChanges = 1;

    /// <summary>Advanced by the changes of offset of the transforms that watch theirs (see <see cref="Transform.WatchOffsets"/>).</summary>
    public long OffsetChanges = 1;
}
