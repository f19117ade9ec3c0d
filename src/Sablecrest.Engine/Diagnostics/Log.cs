namespace Sablecrest.Engine.Diagnostics;

// Placeholder until the real log lands from its branch; same members.
public static class Log
{
    public static void Info(string message) => Console.WriteLine(message);

    public static void Warning(string message) => Console.Error.WriteLine("[warning] " + message);

    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);

    public static void Exception(Exception exception, string? context = null) =>
        Console.Error.WriteLine($"[exception] {context}: {exception}");
}
