using Brindle;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

/// <summary>
/// A patrol's pause at a waypoint, for soldiers and zombies alike: one wait at a time (a route of one
/// waypoint keeps its walker inside the stop distance, so the waits follow each other instead of piling
/// up), played by one kept sequence of the owner that calls back on the frame the wait runs out.
/// </summary>
public sealed class WaypointWait
{
    private readonly Base _owner;
    private readonly string _id;
    private readonly Sequence _sequence;
    private readonly Action _finish;

    public WaypointWait(Base owner, string id, Action walkOn)
    {
        _owner = owner;
        _id = id;
        _finish = () =>
        {
            IsWaiting = false;
            walkOn();
        };
        // Built with its owner and stopped until the first wait; every wait replays it.
        _sequence = owner.KeptSequence();
        _sequence.Kill();
    }

    public bool IsWaiting { get; private set; }

    public void Start(float seconds)
    {
        IsWaiting = true;
        _owner.ReplaySequence(_sequence).Clear().AppendInterval(seconds).AppendCallback(_finish).SetId(_id);
    }

    /// <summary>Drops a wait in progress where it stands.</summary>
    public void Stop()
    {
        _owner.KillSequence(_id, false);
        IsWaiting = false;
    }
}
