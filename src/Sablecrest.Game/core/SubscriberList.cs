namespace Brindle;

/// <summary>
/// The ordered handlers of one event. Raises walk the live array from the top down without copying
/// it; a removal below a raise's position moves that position with it, so every handler subscribed
/// when the raise began, and still subscribed at its turn, is called exactly once.
/// </summary>
internal sealed class SubscriberList<THandler> where THandler : Delegate
{
    private THandler[] _items = new THandler[4];
    private int[] _cursors = new int[2];
    private int _count;
    private int _depth;

    public int Count => _count;

    public THandler this[int index] => _items[index];

    public bool Contains(THandler handler) => IndexOf(handler) >= 0;

    public void Add(THandler handler)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = handler;
    }

    /// <summary>Removes the lowest handler equal to the given one; false when none is.</summary>
    public bool Remove(THandler handler)
    {
        var index = IndexOf(handler);
        if (index < 0)
            return false;
        _count--;
        Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        for (var level = 0; level < _depth; level++)
        {
            if (index < _cursors[level])
                _cursors[level]--;
        }

        return true;
    }

    /// <summary>Begins a raise; returns its level for <see cref="Next"/>. Raises may nest.</summary>
    public int Enter()
    {
        if (_depth == _cursors.Length)
            Array.Resize(ref _cursors, _cursors.Length * 2);
        _cursors[_depth] = _count;
        return _depth++;
    }

    public bool Next(int level, out THandler handler)
    {
        var index = --_cursors[level];
        if (index < 0)
        {
            handler = null!;
            return false;
        }

        handler = _items[index];
        return true;
    }

    public void Exit() => _depth--;

    private int IndexOf(THandler handler)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i].Equals(handler))
                return i;
        }

        return -1;
    }
}
