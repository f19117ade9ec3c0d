/*
 * Exercises the file log sink against real files in a temporary folder. The first test runs two
 * sinks in turn on one path, checking the exact text on disk and that the earlier run's text moves
 * to a second file. The other gives the sink a path that cannot be opened.
 */
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Tests.Storage;

namespace Sablecrest.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    /// <summary>
    /// The 7 ms part shows that milliseconds are padded to three digits, as in ".007Z".
    /// </summary>
    private static readonly DateTime _stamp = new(2026, 12, 23, 10, 0, 0, 7, DateTimeKind.Utc);

    private static string ReadShared(string path)
    {
        // The sink keeps the file open; reading it while open proves each entry was flushed.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Writes_flushed_lines_and_keeps_the_previous_run_aside()
    {
        using var folder = new TempFolder();
        string path = folder.File("logs/game.log");

        using (var first = new FileLogSink(path))
        {
            Assert.True(first.IsOpen);
            first.Write(new LogEntry(LogLevel.Info, "started", _stamp));
            first.Write(new LogEntry(LogLevel.Warning, "low memory", _stamp.AddSeconds(1)));
            Assert.Equal(
                "2026-12-23T10:00:00.007Z [info] started\n2026-12-23T10:00:01.007Z [warning] low memory\n",
                ReadShared(path));
        }

        // The first sink is disposed by now, so its file is closed and can be set aside when this
        // one opens.
        using var second = new FileLogSink(path);
        second.Write(new LogEntry(LogLevel.Error, "second run", _stamp));

        Assert.Equal(folder.File("logs/game.previous.log"), second.PreviousPath);
        Assert.Contains("[info] started", File.ReadAllText(second.PreviousPath));
        Assert.Equal("2026-12-23T10:00:00.007Z [error] second run\n", ReadShared(path));
    }

    [Fact]
    public void Unopenable_file_is_reported_not_thrown_and_writes_are_dropped()
    {
        using var folder = new TempFolder();
        // A plain file stands where the log's folder would have to be, so the open must fail.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");

        using var sink = new FileLogSink(Path.Combine(blocker, "game.log"));
        sink.Write(new LogEntry(LogLevel.Error, "nowhere to go", _stamp));

        Assert.False(sink.IsOpen);
    }
}
