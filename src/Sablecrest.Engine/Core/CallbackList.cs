namespace Sablecrest.Engine.Core;

/// <summary>
/// The behaviours to call for one callback. Additions wait until <see cref="ApplyAdditions"/>;
/// removals clear a flag and are swept out by <see cref="Compact"/>; the list never changes while walked.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    private readonly List<Behaviour> _items = new(64);
    private readonly List<Behaviour> _pending = new(16);
    private bool _hasRemovals;

    public int Count => _items.Count;

    public void Add(Behaviour behaviour)
    {
        behaviour.Wanted |= kind;
        if ((behaviour.Present & kind) != 0)
            return;
        behaviour.Present |= kind;
        _pending.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if ((behaviour.Wanted & kind) == 0)
            return;
        behaviour.Wanted &= ~kind;
        _hasRemovals = true;
    }

    public void ApplyAdditions()
    {
        if (_pending.Count == 0)
            return;
        _items.AddRange(_pending);
        _pending.Clear();
    }

    public void Compact()
    {
        if (!_hasRemovals)
            return;
        _hasRemovals = false;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if ((item.Wanted & kind) != 0)
                _items[write++] = item;
            else
                item.Present &= ~kind;
        }

        _items.RemoveRange(write, _items.Count - write);
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if ((_pending[i].Wanted & kind) == 0)
            {
                _pending[i].Present &= ~kind;
                _pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether the behaviour is to be called now (still wanted and already started).</summary>
    public bool IsLive(Behaviour behaviour) => (behaviour.Wanted & kind) != 0 && behaviour.Started;

    public Behaviour this[int index] => _items[index];
}
