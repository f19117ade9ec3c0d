namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// One line of the log. For <see cref="LogLevel.Exception"/> entries the message holds
/// <c>"&lt;context&gt;: &lt;Type&gt;: &lt;message&gt;\n&lt;stack&gt;"</c>.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimestampUtc);
