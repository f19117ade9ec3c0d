namespace Brindle;

/// <summary>
/// The subscriber list shared by the event classes. A raise walks the live array from the top down
/// without copying it. Removals made while a raise is running are logged by position, so each
/// running raise can move its place with them: every handler subscribed when the raise began, and
/// still subscribed at its turn, is called exactly once.
/// </summary>
public abstract class EventBase<THandler>(string name) : IEvent(name) where THandler : Delegate
{
    private int[] _removalLog = new int[4];
    private int _raising;

    private protected THandler[] handlers = new THandler[4];
    private protected int count;
    private protected int removals;

    /// <summary>The only handler while exactly one is subscribed; the common case needs no walk.</summary>
    private protected THandler? single;

    /// <summary>How many handlers are subscribed (a handler subscribed twice counts twice).</summary>
    public int SubscriberCount => count;

    /// <summary>Reports (without failing) a handler that is already subscribed.</summary>
    public void DoubleSubscriptionCheck(THandler handler)
    {
        if (IndexOf(handler) >= 0)
            ThrowSubscribeException();
    }

    private protected void Subscribe(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        DoubleSubscriptionCheck(handler);
        if (count == handlers.Length)
            Array.Resize(ref handlers, handlers.Length * 2);
        handlers[count++] = handler;
        single = count == 1 ? handler : null;
    }

    private protected void Unsubscribe(THandler? handler)
    {
        if (handler is null)
            return;
        var index = IndexOf(handler);
        if (index < 0)
            return;
        count--;
        Array.Copy(handlers, index + 1, handlers, index, count - index);
        handlers[count] = null!;
        single = count == 1 ? handlers[0] : null;
        if (_raising == 0)
            return;
        if (removals == _removalLog.Length)
            Array.Resize(ref _removalLog, _removalLog.Length * 2);
        _removalLog[removals++] = index;
    }

    private protected void BeginRaise() => _raising++;

    private protected void EndRaise()
    {
        if (--_raising == 0)
            removals = 0;
    }

    /// <summary>Moves a raise's position past the removals logged since it last looked.</summary>
    private protected int Resync(int position, ref int seenRemovals)
    {
        for (; seenRemovals < removals; seenRemovals++)
        {
            if (_removalLog[seenRemovals] < position)
                position--;
        }

        return position;
    }

    private int IndexOf(THandler handler)
    {
        for (var i = 0; i < count; i++)
        {
            if (handlers[i].Equals(handler))
                return i;
        }

        return -1;
    }
}
