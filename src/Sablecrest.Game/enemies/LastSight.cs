using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// When an enemy may decide on its last line cast instead of casting again: only while its state allows
/// it for the frame and its sight is not due (see <see cref="ReplanCadence"/>). Whoever acts on such a
/// decision asks <see cref="TakeUsed"/> first and, if it was used, casts and decides again.
/// </summary>
internal struct LastSight
{
    private bool _allowed;
    private bool _used;

    public void Begin(bool allowed) => (_allowed, _used) = (allowed, false);

    public void End() => (_allowed, _used) = (false, false);

    /// <summary>Whether the answer of the cast made on <paramref name="castFrame"/> may stand in for this frame's.</summary>
    public bool MayUse(int castFrame, int slot)
    {
        if (!_allowed || castFrame < 0 || castFrame == Time.FrameCount || ReplanCadence.IsSightDue(slot))
            return false;
        _used = true;
        return true;
    }

    /// <summary>Whether a decision of this frame stood on the last cast; from here on the frame casts its own.</summary>
    public bool TakeUsed()
    {
        var used = _used;
        End();
        return used;
    }
}
