using System.Text;

namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// Process-wide log. Entries go to every registered sink and to the <see cref="LogCapture"/>s
/// active on the calling thread. No sink is registered by default; the host adds the ones it wants.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();

    // Replaced wholesale on change so writers read a stable snapshot without taking the lock.
    private static volatile ILogSink[] _sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, FormatException(exception, context));
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0)
            {
                return;
            }

            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return;
            }

            var next = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, next, 0, index);
            Array.Copy(_sinks, index + 1, next, index, next.Length - index);
            _sinks = next;
        }
    }

    private static void Write(LogLevel level, string? message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, DateTime.UtcNow);

        foreach (ILogSink sink in _sinks)
        {
            try
            {
                sink.Write(in entry);
            }
            catch (Exception)
            {
                // A broken sink must not take the caller or the other sinks down with it,
                // and reporting the failure through the log could recurse into the same sink.
            }
        }

        LogCapture.Deliver(in entry);
    }

    /// <summary>The exception as the log writes it: context, type, message and stack, then each inner exception.</summary>
    public static string FormatException(Exception exception, string? context)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrEmpty(context))
        {
            text.Append(context).Append(": ");
        }

        AppendOne(text, exception);
        for (Exception? inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append("\n---> ");
            AppendOne(text, inner);
        }

        return text.ToString();
    }

    private static void AppendOne(StringBuilder text, Exception exception)
    {
        text.Append(exception.GetType().FullName).Append(": ").Append(exception.Message);
        string? stack = exception.StackTrace;
        if (!string.IsNullOrEmpty(stack))
        {
            text.Append('\n').Append(stack.ReplaceLineEndings("\n"));
        }
    }
}
