namespace Brindle;

/// <summary>An event with three payload arguments.</summary>
public sealed class Event<T1, T2, T3>(string name) : IEvent(name)
{
    private readonly SubscriberList<Action<T1, T2, T3>> _subscribers = new();

    /// <summary>How many handlers are subscribed (a handler subscribed twice counts twice).</summary>
    public int SubscriberCount => _subscribers.Count;

    /// <summary>Calls every handler, the most recently subscribed first. A failing handler ends the raise.</summary>
    public void Call(T1 parameter1, T2 parameter2, T3 parameter3)
    {
        var level = _subscribers.Enter();
        try
        {
            while (_subscribers.Next(level, out var handler))
                handler(parameter1, parameter2, parameter3);
        }
        finally
        {
            _subscribers.Exit();
        }
    }

    /// <summary>Reports (without failing) a handler that is already subscribed.</summary>
    public void DoubleSubscriptionCheck(Action<T1, T2, T3> handler)
    {
        if (_subscribers.Contains(handler))
            ThrowSubscribeException();
    }

    /// <summary>Subscribes the handler; a duplicate is reported and still added.</summary>
    public static Event<T1, T2, T3> operator +(Event<T1, T2, T3> e, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        e.DoubleSubscriptionCheck(handler);
        e._subscribers.Add(handler);
        return e;
    }

    /// <summary>Unsubscribes the lowest equal handler; an unknown handler is ignored.</summary>
    public static Event<T1, T2, T3> operator -(Event<T1, T2, T3> e, Action<T1, T2, T3> handler)
    {
        if (handler is not null)
            e._subscribers.Remove(handler);
        return e;
    }
}
