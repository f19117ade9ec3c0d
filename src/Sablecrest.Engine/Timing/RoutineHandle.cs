using System.Collections;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Timing;

/// <summary>A running timed routine. Cancel it to stop it; yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle : IRoutineWait
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal RoutineHandle(IEnumerator body, Behaviour? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    internal Stack<IEnumerator> Stack => _stack;

    internal RoutineWaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long ResumeAfter { get; set; }

    internal IRoutineWait? Condition { get; set; }

    /// <summary>Whether the owner's running-routine count includes this routine.</summary>
    internal bool CountedByOwner { get; set; }

    public void Cancel() => Finish();

    internal void Finish()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Condition = null;
        _stack.Clear();
        if (CountedByOwner)
            Owner!.RoutineCount--;
    }
}
