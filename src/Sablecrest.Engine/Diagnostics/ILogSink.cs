namespace Sablecrest.Engine.Diagnostics;

/// <summary>Receives every entry written through <see cref="Log"/>. May be called from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
