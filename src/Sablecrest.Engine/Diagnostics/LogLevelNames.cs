namespace Sablecrest.Engine.Diagnostics;

internal static class LogLevelNames
{
    // Fixed strings so sinks do not allocate an enum name per line.
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        LogLevel.Exception => "[exception]",
        _ => "[unknown]",
    };
}
