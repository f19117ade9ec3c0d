namespace Sablecrest.Engine.Diagnostics;

/// <summary>Severity of a log entry, in increasing order.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
