/*
 * Drives coroutines written as enumerators. Start runs a routine through Advance until it yields a
 * wait, which SetWait records on the handle; the Resume methods then look for handles whose wait
 * has ended and advance them again. Stopping a routine only marks its handle as finished, and
 * Compact alone takes handles off the list, so routines can stop one another while a pass is
 * walking it. Frame waits rely on the clock's FrameCount having grown since the yield.
 */
using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Timing;

/// <summary>
/// Runs a world's timed routines. A routine runs to its first wait when started, then resumes in
/// the phase its wait asks for: after the frame updates, after a physics step or at the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> _routines = [];
    private readonly FrameClock _clock;
    /// <summary>
    /// These two count passes, so that a routine yielding during a pass can be told from one that
    /// was already waiting when it began.
    /// </summary>
    private long _fixedSteps;
    private long _endOfFramePasses;

    internal RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>
    /// Finished routines are included until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine; with an owner, it stops when the owner's object is deactivated or destroyed.</summary>
    public RoutineHandle Start(IEnumerator routine, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(routine, owner);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.IsAttached || !owner.SceneObject.ActiveInHierarchy)
            {
                Log.Error($"Routine not started: '{owner}' is inactive or destroyed.");
                // The refused handle is finished before it is returned, so a routine that yields
                // it does not wait forever. The owner's count is untouched, because CountedByOwner
                // is still false.
                handle.Finish();
                return handle;
            }

            // Counted before the first Advance, since the routine may end inside it and Finish
            // then takes the count back.
            owner.RoutineCount++;
            handle.CountedByOwner = true;
        }

        // Listed before it runs, so a StopAll called from the routine's own first stretch finds
        // it. That stretch completes before Start returns, and the handle may already be finished
        // by then.
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
            return;
        // A foreach is fine here because Finish changes the handle and the owner's count, not the
        // list.
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
                routine.Finish();
        }
    }

    /// <summary>Stops the routines of every behaviour on an object.</summary>
    internal void StopAllOn(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component is Behaviour behaviour)
                StopAll(behaviour);
        }
    }

    internal void ResumeAfterFixedStep()
    {
        _fixedSteps++;
        // Walked by index because an advanced routine may call Start, which appends to the list
        // and would break a foreach.
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.Wait == RoutineWaitKind.FixedStep && routine.ResumeAfter < _fixedSteps)
                Advance(routine);
        }
    }

    internal void ResumeFrame()
    {
        var frame = _clock.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            // A routine that yielded in frame 10 has ResumeAfter = 10 and is skipped until frame
            // 11, so even a wait of zero seconds lasts until the next frame.
            if (!routine.IsRunning || routine.ResumeAfter >= frame)
                continue;
            var ready = routine.Wait switch
            {
                RoutineWaitKind.NextFrame => true,
                RoutineWaitKind.GameTime => _clock.GameTime >= routine.WaitUntilTime,
                RoutineWaitKind.RealTime => _clock.UnscaledTime >= routine.WaitUntilTime,
                RoutineWaitKind.Condition => !IsStillWaiting(routine),
                _ => false,
            };
            if (ready)
                Advance(routine);
        }
    }

    internal void ResumeEndOfFrame()
    {
        // Raised before the loop: if this makes it 5, a routine that yielded earlier holds 4 and
        // resumes now, while one that yields again during the pass holds 5 and waits for the next.
        _endOfFramePasses++;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.Wait == RoutineWaitKind.EndOfFrame && routine.ResumeAfter < _endOfFramePasses)
                Advance(routine);
        }
    }

    /// <summary>Drops finished routines; called once per frame after all phases.</summary>
    internal void Compact() => _routines.RemoveAll(static r => !r.IsRunning);

    private bool IsStillWaiting(RoutineHandle routine)
    {
        try
        {
            return routine.Condition!.KeepWaiting;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Routine wait of {routine.Owner?.ToString() ?? "a routine"}");
            Stop(routine);
            // Reporting "still waiting" keeps ResumeFrame from advancing the routine just stopped.
            return true;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator until something yields a real wait. A nested enumerator is
    /// pushed and begun at once, and when it ends its parent continues in the same call, so nesting
    /// costs no frame. An exception at any depth ends the whole routine, not just the nested part.
    /// </summary>
    private void Advance(RoutineHandle routine)
    {
        while (routine.IsRunning)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Routine of {routine.Owner?.ToString() ?? "the world"}");
                Stop(routine);
                return;
            }

            // Must come before the stack is used again: Finish has cleared it, so Pop would throw.
            if (!routine.IsRunning)
                return; // the routine cancelled itself
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    Stop(routine);
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }

            SetWait(routine, top.Current);
            return;
        }
    }

    private void SetWait(RoutineHandle routine, object? yielded)
    {
        routine.Condition = null;
        // Holds a frame number by default; the end-of-frame and physics cases replace it with
        // their own pass counter, so its meaning depends on Wait.
        routine.ResumeAfter = _clock.FrameCount;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                routine.Wait = RoutineWaitKind.GameTime;
                routine.WaitUntilTime = _clock.GameTime + seconds.Seconds;
                break;
            case WaitForSecondsRealtime seconds:
                routine.Wait = RoutineWaitKind.RealTime;
                routine.WaitUntilTime = _clock.UnscaledTime + seconds.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWaitKind.EndOfFrame;
                routine.ResumeAfter = _endOfFramePasses;
                break;
            case WaitForFixedUpdate:
                routine.Wait = RoutineWaitKind.FixedStep;
                routine.ResumeAfter = _fixedSteps;
                break;
            case IRoutineWait wait:
                routine.Wait = RoutineWaitKind.Condition;
                routine.Condition = wait;
                break;
            // Null and any unrecognised object wait one frame.
            default:
                routine.Wait = RoutineWaitKind.NextFrame;
                break;
        }
    }

    private static void Stop(RoutineHandle routine) => routine.Finish();
}
