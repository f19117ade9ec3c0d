namespace Sablecrest.Engine.Tweening;

/// <summary>
/// A timeline of tweens, waits and callbacks. <see cref="Append(Tween)"/> places an item after
/// everything so far, <see cref="Join"/> alongside the last appended item, <see cref="Insert"/> at a
/// time. A tween in a sequence reads its start value when the sequence reaches it, so appended
/// tweens continue from where the previous ones left their targets. Sequences may be nested.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new(4);
    private float _lastAppendStart;
    private float _end;

    internal Sequence(TweenEngine engine)
        : base(engine, 0f)
    {
    }

    /// <summary>Items placed on the timeline (tweens and callbacks; waits only move the end).</summary>
    public int ItemCount => _entries.Count;

    public Sequence Append(Tween tween)
    {
        var start = _end;
        Add(tween, start);
        _lastAppendStart = start;
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at the same time as the item appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastAppendStart);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Add(tween, Math.Max(0f, time));
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _lastAppendStart = _end;
        _end += float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        Duration = _end;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything so far has played.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        _lastAppendStart = _end;
        _entries.Add(new Entry(null, callback, _end));
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        time = Math.Max(0f, time);
        _entries.Add(new Entry(null, callback, time));
        _end = Math.Max(_end, time);
        Duration = _end;
        return this;
    }

    /// <summary>
    /// Empties a sequence that has not started yet (typically a kept one just restarted), keeping
    /// its storage, so it can be filled again without allocating. The removed tweens die.
    /// </summary>
    public Sequence Clear()
    {
        ThrowIfStarted();
        foreach (var entry in _entries)
        {
            if (entry.Tween is { } tween)
            {
                tween.Parent = null;
                tween.KillSilently();
            }
        }

        _entries.Clear();
        _end = 0f;
        _lastAppendStart = 0f;
        Duration = 0f;
        return this;
    }

    private void Add(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this || Contains(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (!tween.IsActive || tween.HasStarted || tween.Elapsed > 0f)
            throw new InvalidOperationException("Only a fresh tween can be added to a sequence.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween that loops forever cannot be added to a sequence.");
        if (tween.Engine != Engine)
            throw new InvalidOperationException("The tween belongs to another world.");
        tween.Parent = this;
        _entries.Add(new Entry(tween, null, start));
        _end = Math.Max(_end, start + tween.TotalDuration);
        Duration = _end;
    }

    private static bool Contains(Tween tween, Sequence candidate)
    {
        for (var parent = candidate.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent == tween)
                return true;
        }

        return false;
    }

    /// <summary>A child's loops changed after it was added.</summary>
    internal void Remeasure()
    {
        _end = 0f;
        foreach (var entry in _entries)
            _end = Math.Max(_end, entry.Start + (entry.Tween?.TotalDuration ?? 0f));
        Duration = Math.Max(Duration, _end);
    }

    private protected override void Evaluate(float time, int pass)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Done || time < entry.Start)
                continue;
            if (entry.Callback is { } callback)
            {
                entry.Done = true;
                entries[i] = entry;
                Invoke(callback);
                continue;
            }

            var tween = entry.Tween!;
            var local = Math.Min(time - entry.Start, tween.TotalDuration);
            var step = local - entry.Played;
            entry.Played = local;
            entry.Done = tween.Advance(step);
            entries[i] = entry;
        }
    }

    private protected override void RestartPass()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            entry.Tween?.Rewind();
            entry.Played = 0f;
            entry.Done = false;
            _entries[i] = entry;
        }
    }

    private protected override void OnRevive()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            entry.Tween?.Revive();
            entry.Played = 0f;
            entry.Done = false;
            _entries[i] = entry;
        }
    }

    private protected override void OnDie()
    {
        foreach (var entry in _entries)
        {
            if (entry.Tween is { IsActive: true } tween)
                tween.KillSilently();
        }
    }

    private static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, "Sequence callback");
        }
    }

    private struct Entry(Tween? tween, Action? callback, float start)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly float Start = start;
        public float Played;
        public bool Done;
    }
}
