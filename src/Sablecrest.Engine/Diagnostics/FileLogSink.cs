using System.Globalization;

namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// Appends entries to a text file, one line each as <c>2026-12-23T10:00:00.000Z [info] text</c>,
/// flushing after every entry so a killed process loses nothing already logged. The file left by
/// the previous run is kept as <c>&lt;name&gt;.previous.log</c>. If the file cannot be opened the
/// problem is reported on the console and the sink discards entries.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        PreviousPath = PreviousPathOf(Path);

        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (File.Exists(Path))
            {
                File.Move(Path, PreviousPath, overwrite: true);
            }

            var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"[error] Could not open log file {Path} ({exception.Message}); logging to the console only.");
        }
    }

    public string Path { get; }

    /// <summary>Where the previous run's log was moved to.</summary>
    public string PreviousPath { get; }

    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        // Entries made by Log are already UTC; only a local time needs converting.
        DateTime utc = entry.TimestampUtc.Kind == DateTimeKind.Local ? entry.TimestampUtc.ToUniversalTime() : entry.TimestampUtc;
        string stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line = $"{stamp} {LogLevelNames.Tag(entry.Level)} {entry.Message}";
        lock (_gate)
        {
            _writer?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    internal static string PreviousPathOf(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path) ?? string.Empty;
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        return System.IO.Path.Combine(folder, name + ".previous.log");
    }
}
