/*
 * Tests the in-memory sink that holds a fixed number of recent entries: which ones survive, how
 * they are formatted and that writing them costs no heap memory.
 */
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Tests.Diagnostics;

public class RecentLogSinkTests
{
    /// <summary>
    /// The number doubles as the second of the timestamp, so it must stay below 60.
    /// </summary>
    private static LogEntry Entry(int n) =>
        new(n % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"line {n}", new DateTime(2026, 12, 23, 10, 0, n, DateTimeKind.Utc));

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new[] { "10:00:00.000 [info] line 0", "10:00:01.000 [warning] line 1" })]
    [InlineData(7, new[] { "10:00:04.000 [info] line 4", "10:00:05.000 [warning] line 5", "10:00:06.000 [info] line 6" })]
    public void Keeps_the_last_entries_oldest_first(int written, string[] expected)
    {
        var sink = new RecentLogSink(capacity: 3);
        for (int n = 0; n < written; n++)
        {
            sink.Write(Entry(n));
        }

        Assert.Equal(expected, sink.Lines());
    }

    [Fact]
    public void Writing_does_not_allocate()
    {
        var sink = new RecentLogSink(capacity: 8);
        // Built outside the measured code, because the interpolated message allocates.
        LogEntry entry = Entry(1);
        sink.Write(entry);

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                sink.Write(entry);
            }
        }));
        Assert.Equal(8, sink.Lines().Count);
    }
}
