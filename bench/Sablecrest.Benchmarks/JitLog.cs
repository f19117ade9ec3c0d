using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The names of the methods the runtime compiles on one thread while it listens, for finding the code a
/// warm-up missed. The runtime hands its events over a moment late, on a thread of its own, so read the
/// names after the run, not per frame.
/// </summary>
internal sealed partial class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;
    private readonly ConcurrentQueue<(DateTime At, string Name)> _names = new();
    private static readonly string[] Tiers = ["unknown", "minimal", "optimized", "quick", "tier 1", "ready to run", "tier 1 OSR", "instrumented"];
    private long _threadId = -1;
    private volatile bool _listening;

    /// <summary>Names the methods compiled on the calling thread from now on.</summary>
    public void Listen()
    {
        _threadId = CurrentOsThreadId();
        _listening = true;
    }

    public void Stop() => _listening = false;

    /// <summary>The methods compiled after <paramref name="from"/> and up to <paramref name="to"/> (UTC).</summary>
    public IEnumerable<string> CompiledBetween(DateTime from, DateTime to) =>
        _names.Where(method => method.At > from && method.At <= to).Select(method => method.Name);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!_listening || data.EventId != MethodLoadVerbose || data.OSThreadId != _threadId || data.Payload is null)
            return;
        var names = data.PayloadNames!;
        string Field(string name) => names.IndexOf(name) is var at and >= 0 ? data.Payload[at]?.ToString() ?? "" : "";
        // The optimisation tier sits in bits 7 to 9 of the method's flags.
        var tier = uint.TryParse(Field("MethodFlags"), out var flags) ? Tiers[(flags >> 7) & 7] : "?";
        _names.Enqueue((data.TimeStamp.ToUniversalTime(), $"{Field("MethodNamespace")}::{Field("MethodName")} ({tier})"));
    }

    private static long CurrentOsThreadId() => OperatingSystem.IsLinux() ? Gettid() : Environment.CurrentManagedThreadId;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}
