using System.Globalization;

namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// Keeps the last entries logged, for a crash report. Writing stores the entry in a ring and
/// allocates nothing, so it can stay registered for the whole run.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private long _written;

    public RecentLogSink(int capacity = 50)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _ring[_written % _ring.Length] = entry;
            _written++;
        }
    }

    /// <summary>The kept entries, oldest first, each as <c>10:00:00.000 [info] text</c>.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            int count = (int)Math.Min(_written, _ring.Length);
            var lines = new string[count];
            for (int i = 0; i < count; i++)
            {
                LogEntry entry = _ring[(_written - count + i) % _ring.Length];
                lines[i] = $"{entry.TimestampUtc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LogLevelNames.Tag(entry.Level)} {entry.Message}";
            }

            return lines;
        }
    }
}
