/*
 * Registers itself as a log sink on construction and unregisters on disposal, so a proof holds it
 * in a using for the whole run.
 */
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Proofs;

/// <summary>Counts the exceptions an in-process run logs, from any thread, and keeps the first few.</summary>
public sealed class LogTally : ILogSink, IDisposable
{
    private readonly List<string> _first = [];
    private int _exceptions;

    public LogTally() => Log.AddSink(this);

    public int Exceptions => Volatile.Read(ref _exceptions);

    public IReadOnlyList<string> FirstExceptions
    {
        get
        {
            // Copied under the lock because another thread may be adding.
            lock (_first)
                return [.. _first];
        }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception)
            return;
        // Counting goes on after the list is full: seven exceptions give 7 and five messages.
        Interlocked.Increment(ref _exceptions);
        lock (_first)
        {
            if (_first.Count < 5)
                _first.Add(entry.Message);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
