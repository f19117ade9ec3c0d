using System.Runtime.CompilerServices;

namespace Brindle;

/// <summary>An event without payload.</summary>
public sealed class Event(string name) : EventBase<Action>(name)
{
    /// <summary>Calls every handler, the most recently subscribed first. A failing handler ends the raise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Call()
    {
        if (single is { } only)
            only(); // nothing else to call, so nothing to keep track of
        else if (count > 1)
            CallAll(count);
    }

    /// <summary>Subscribes the handler; a duplicate is reported and still added.</summary>
    public static Event operator +(Event e, Action handler)
    {
        e.Subscribe(handler);
        return e;
    }

    /// <summary>Unsubscribes the lowest equal handler; an unknown handler is ignored.</summary>
    public static Event operator -(Event e, Action handler)
    {
        e.Unsubscribe(handler);
        return e;
    }

    private void CallAll(int subscribers)
    {
        BeginRaise();
        try
        {
            var seenRemovals = removals;
            for (var i = subscribers - 1; i >= 0; i--)
            {
                handlers[i]();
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
