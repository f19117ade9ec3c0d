using System.Runtime.CompilerServices;

namespace Brindle;

/// <summary>An event with three payload arguments.</summary>
public sealed class Event<T1, T2, T3>(string name) : EventBase<Action<T1, T2, T3>>(name)
{
    /// <summary>Calls every handler, the most recently subscribed first. A failing handler ends the raise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Call(T1 parameter1, T2 parameter2, T3 parameter3)
    {
        if (single is { } only)
            only(parameter1, parameter2, parameter3); // nothing else to call, so nothing to keep track of
        else if (count > 1)
            CallAll(count, parameter1, parameter2, parameter3);
    }

    /// <summary>Subscribes the handler; a duplicate is reported and still added.</summary>
    public static Event<T1, T2, T3> operator +(Event<T1, T2, T3> e, Action<T1, T2, T3> handler)
    {
        e.Subscribe(handler);
        return e;
    }

    /// <summary>Unsubscribes the lowest equal handler; an unknown handler is ignored.</summary>
    public static Event<T1, T2, T3> operator -(Event<T1, T2, T3> e, Action<T1, T2, T3> handler)
    {
        e.Unsubscribe(handler);
        return e;
    }

    private void CallAll(int subscribers, T1 parameter1, T2 parameter2, T3 parameter3)
    {
        BeginRaise();
        try
        {
            var seenRemovals = removals;
            for (var i = subscribers - 1; i >= 0; i--)
            {
                handlers[i](parameter1, parameter2, parameter3);
                if (removals != seenRemovals)
                    i = Resync(i, ref seenRemovals);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
