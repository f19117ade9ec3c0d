using System.Collections;
using Brindle;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// A delayed call for gunfire that allocates nothing per shot: one long-lived routine on the owner
/// counts the delay down exactly as <see cref="Base.DelayAction"/> does (the first step is taken when
/// armed, then one per frame from the next frame on). Stopping the owner's routines drops a pending
/// call, as it would drop a delay routine. Armed again while still pending, it hands the extra call to
/// an ordinary delay routine so that no call is lost.
/// </summary>
public sealed class ShotTimer
{
    private readonly Base _owner;
    private readonly Action _action;
    private readonly Loop _loop;
    private RoutineHandle? _routine;
    private bool _pending;
    private float _remaining;
    private int _armedFrame;

    public ShotTimer(Base owner, Action action)
    {
        _owner = owner;
        _action = action;
        _loop = new Loop(this);
    }

    public bool IsPending => _pending && _routine is { IsRunning: true };

    /// <summary>Starts the long-lived routine ahead of the first <see cref="Arm"/>, so that arming allocates nothing.</summary>
    public void Prepare()
    {
        if (_routine is { IsRunning: true })
            return;
        _pending = false;
        _routine = _owner.StartRoutine(_loop);
    }

    /// <summary>Calls the action once <paramref name="delay"/> seconds of game time have run out.</summary>
    public void Arm(float delay)
    {
        if (IsPending)
        {
            _owner.DelayAction(delay, _action, false);
            return;
        }

        if (_routine is not { IsRunning: true })
        {
            _pending = false;
            _routine = _owner.StartRoutine(_loop);
            if (!_routine.IsRunning)
                return; // the owner cannot run routines, so a delay routine would not have run either
        }

        // A delay routine checks its time once as soon as it starts: not yet run out, it spends this frame's time.
        _pending = true;
        _armedFrame = Time.FrameCount;
        _remaining = delay;
        if (_remaining < 0f)
        {
            _pending = false;
            _action();
            return;
        }

        _remaining -= Time.DeltaTime;
    }

    private void Tick()
    {
        if (!_pending || _armedFrame == Time.FrameCount)
            return;
        if (_remaining < 0f)
        {
            _pending = false;
            _action();
            return;
        }

        _remaining -= Time.DeltaTime;
    }

    /// <summary>The routine body, reused for the owner's lifetime; it yields every frame and never ends.</summary>
    private sealed class Loop(ShotTimer timer) : IEnumerator
    {
        private bool _started;

        public object? Current => null;

        public bool MoveNext()
        {
            if (_started)
                timer.Tick();
            _started = true;
            return true;
        }

        public void Reset() => _started = false;
    }
}
