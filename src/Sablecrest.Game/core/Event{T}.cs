namespace Brindle;

/// <summary>An event with one payload argument.</summary>
public sealed class Event<T>(string name) : IEvent(name)
{
    private readonly SubscriberList<Action<T>> _subscribers = new();

    /// <summary>How many handlers are subscribed (a handler subscribed twice counts twice).</summary>
    public int SubscriberCount => _subscribers.Count;

    /// <summary>Calls every handler, the most recently subscribed first. A failing handler ends the raise.</summary>
    public void Call(T parameter)
    {
        var level = _subscribers.Enter();
        try
        {
            while (_subscribers.Next(level, out var handler))
                handler(parameter);
        }
        finally
        {
            _subscribers.Exit();
        }
    }

    /// <summary>Reports (without failing) a handler that is already subscribed.</summary>
    public void DoubleSubscriptionCheck(Action<T> handler)
    {
        if (_subscribers.Contains(handler))
            ThrowSubscribeException();
    }

    /// <summary>Subscribes the handler; a duplicate is reported and still added.</summary>
    public static Event<T> operator +(Event<T> e, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        e.DoubleSubscriptionCheck(handler);
        e._subscribers.Add(handler);
        return e;
    }

    /// <summary>Unsubscribes the lowest equal handler; an unknown handler is ignored.</summary>
    public static Event<T> operator -(Event<T> e, Action<T> handler)
    {
        if (handler is not null)
            e._subscribers.Remove(handler);
        return e;
    }
}
