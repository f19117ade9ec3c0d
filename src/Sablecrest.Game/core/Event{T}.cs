using System.Runtime.CompilerServices;

namespace Brindle;

/// <summary>An event with one payload argument.</summary>
public sealed class Event<T>(string name) : EventBase<Action<T>>(name)
{
    /// <summary>Calls every handler, the most recently subscribed first. A failing handler ends the raise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Call(T parameter)
    {
        if (single is { } only)
            only(parameter); // nothing else to call, so nothing to keep track of
        else if (count > 1)
            CallAll(count, parameter);
    }

    /// <summary>Subscribes the handler; a duplicate is reported and still added.</summary>
    public static Event<T> operator +(Event<T> e, Action<T> handler)
    {
        e.Subscribe(handler);
        return e;
    }

    /// <summary>Unsubscribes the lowest equal handler; an unknown handler is ignored.</summary>
    public static Event<T> operator -(Event<T> e, Action<T> handler)
    {
        e.Unsubscribe(handler);
        return e;
    }

    private void CallAll(int subscribers, T parameter)
    {
        BeginRaise();
        try
        {
            var seenRemovals = removals;
            for (var i = subscribers - 1; i >= 0; i--)
            {
                handlers[i](parameter);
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
