namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// Records the entries logged on the thread that created it until disposed. Tests run in
/// parallel on different threads, so each capture only sees its own thread's entries.
/// Captured entries still reach the normal sinks.
/// </summary>
public sealed class LogCapture : IDisposable
{
    [ThreadStatic]
    private static List<LogCapture>? _active;

    private readonly List<LogCapture> _owner;
    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        _owner = _active ??= [];
        lock (_owner)
        {
            _owner.Add(this);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public bool Contains(LogLevel level, string substring)
    {
        ArgumentNullException.ThrowIfNull(substring);
        lock (_entries)
        {
            foreach (LogEntry entry in _entries)
            {
                if (entry.Level == level && entry.Message.Contains(substring, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public int Count(LogLevel level)
    {
        int count = 0;
        lock (_entries)
        {
            foreach (LogEntry entry in _entries)
            {
                if (entry.Level == level)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose()
    {
        // The owner list belongs to the creating thread, but Dispose may run elsewhere
        // (an awaited test resuming on a pool thread), hence the lock.
        lock (_owner)
        {
            _owner.Remove(this);
        }
    }

    internal static void Deliver(in LogEntry entry)
    {
        List<LogCapture>? active = _active;
        if (active is null)
        {
            return;
        }

        lock (active)
        {
            foreach (LogCapture capture in active)
            {
                lock (capture._entries)
                {
                    capture._entries.Add(entry);
                }
            }
        }
    }
}
