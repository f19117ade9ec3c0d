namespace Sablecrest.Engine.Diagnostics;

/// <summary>Writes info entries to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        TextWriter target = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        target.WriteLine($"{LogLevelNames.Tag(entry.Level)} {entry.Message}");
    }
}
