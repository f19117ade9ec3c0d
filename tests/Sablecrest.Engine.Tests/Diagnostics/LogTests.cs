/*
 * Tests the static Log through two kinds of listener: captures, which see only entries from their
 * own thread, and sinks, which are shared by the whole process and see entries from every thread.
 * Tests using captures therefore need no filtering, while tests using sinks tag their messages
 * with a fresh GUID and record only those. Sinks have to be removed again in a finally block, or
 * they would go on receiving entries from other tests.
 */
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Tests.Diagnostics;

public class LogTests
{
    private sealed class RecordingSink(string marker) : ILogSink
    {
        /// <summary>
        /// Doubles as the lock object, since Write can run on several threads at once.
        /// </summary>
        private readonly List<LogEntry> _entries = [];

        public List<LogEntry> Entries
        {
            get
            {
                lock (_entries)
                {
                    // Returns a copy made under the lock, so a caller can enumerate it while other
                    // threads go on writing.
                    return [.. _entries];
                }
            }
        }

        // Sinks are process-wide and other tests log in parallel, so keep only this test's entries.
        public void Write(in LogEntry entry)
        {
            if (entry.Message.Contains(marker, StringComparison.Ordinal))
            {
                lock (_entries)
                {
                    _entries.Add(entry);
                }
            }
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new InvalidOperationException("sink broke");
    }

    [Fact]
    public void Capture_records_levels_of_its_own_thread_only_until_disposed()
    {
        using var capture = new LogCapture();
        DateTime before = DateTime.UtcNow;

        Log.Info("info one");
        Log.Warning("careful");
        Log.Error("went wrong");
        Log.Info("info two");

        var other = new Thread(() => Log.Error("from another thread"));
        other.Start();
        // Join guarantees that the other thread's entry has been logged before the assertions look
        // for it.
        other.Join();

        Assert.Equal(
            [(LogLevel.Info, "info one"), (LogLevel.Warning, "careful"), (LogLevel.Error, "went wrong"), (LogLevel.Info, "info two")],
            capture.Entries.Select(e => (e.Level, e.Message)));
        Assert.All(capture.Entries, e => Assert.InRange(e.TimestampUtc, before, DateTime.UtcNow));
        Assert.All(capture.Entries, e => Assert.Equal(DateTimeKind.Utc, e.TimestampUtc.Kind));
        Assert.Equal(2, capture.Count(LogLevel.Info));
        Assert.Equal(0, capture.Count(LogLevel.Exception));
        Assert.True(capture.Contains(LogLevel.Error, "wrong"));
        Assert.False(capture.Contains(LogLevel.Warning, "wrong"));
        Assert.False(capture.Contains(LogLevel.Error, "another thread"));

        // The using declaration disposes the capture a second time at the end of the test, so
        // Dispose has to tolerate being repeated. The entries stay readable afterwards.
        capture.Dispose();
        Log.Error("after dispose");
        Assert.Equal(4, capture.Entries.Count);
    }

    [Fact]
    public void Nested_captures_both_see_entries_and_dispose_independently()
    {
        using var outer = new LogCapture();
        using (var inner = new LogCapture())
        {
            Log.Warning("both");
            Assert.True(inner.Contains(LogLevel.Warning, "both"));
        }

        Log.Warning("outer only");
        // The outer capture holds "both" and "outer only": disposing the inner one must not end
        // it.
        Assert.Equal(2, outer.Count(LogLevel.Warning));
    }

    [Fact]
    public void Exception_entry_carries_context_type_message_and_stack()
    {
        // The exception is really thrown and caught here because the runtime fills in a stack
        // trace only on a throw.
        Exception thrown = Assert.Throws<InvalidOperationException>(ThrowForTest);

        using var capture = new LogCapture();
        Log.Exception(thrown, "Loading level");
        Log.Exception(new ArgumentException("never thrown"));

        LogEntry withContext = capture.Entries[0];
        Assert.Equal(LogLevel.Exception, withContext.Level);
        Assert.StartsWith("Loading level: System.InvalidOperationException: boom\n", withContext.Message);
        Assert.Contains(nameof(ThrowForTest), withContext.Message);
        Assert.DoesNotContain("\r", withContext.Message);

        // With no context and no stack, the message is just type and text, without a leading
        // separator or trailing line break.
        Assert.Equal("System.ArgumentException: never thrown", capture.Entries[1].Message);
    }

    [Fact]
    public void Throwing_sink_neither_breaks_the_caller_nor_starves_later_sinks()
    {
        string marker = Guid.NewGuid().ToString("N");
        var thrower = new ThrowingSink();
        var recorder = new RecordingSink(marker);
        // The throwing sink is added first, so the recorder gets its entry only if the exception
        // is contained between sinks.
        Log.AddSink(thrower);
        Log.AddSink(recorder);
        try
        {
            Log.Error($"{marker} first");
            Log.RemoveSink(recorder);
            Log.Error($"{marker} after removal");
        }
        finally
        {
            Log.RemoveSink(thrower);
            // On the normal path the recorder has already been removed, so RemoveSink must accept
            // a sink that is no longer there.
            Log.RemoveSink(recorder);
        }

        Assert.Equal([$"{marker} first"], recorder.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Sink_sees_every_entry_while_other_sinks_come_and_go_on_other_threads()
    {
        string marker = Guid.NewGuid().ToString("N");
        var steady = new RecordingSink(marker);
        Log.AddSink(steady);
        using var stop = new CancellationTokenSource();
        // Adds and removes sinks without pause, so the sink list keeps changing while the workers
        // below log.
        var churn = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var passing = new RecordingSink(marker);
                Log.AddSink(passing);
                Log.RemoveSink(passing);
            }
        });
        try
        {
            churn.Start();
            // Parallel.For returns only when its workers are done, so all entries are written
            // before the churn is stopped.
            Parallel.For(0, 8, worker =>
            {
                for (int i = 0; i < 500; i++)
                {
                    Log.Info($"{marker} {worker}/{i}");
                }
            });
        }
        finally
        {
            stop.Cancel();
            churn.Join();
            Log.RemoveSink(steady);
        }

        // Eight workers with 500 entries each make 4000; a lost or doubled delivery changes the
        // count.
        Assert.Equal(8 * 500, steady.Entries.Count);
    }

    private static void ThrowForTest() => throw new InvalidOperationException("boom");
}
