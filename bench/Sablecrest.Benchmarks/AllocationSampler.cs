using System.Diagnostics.Tracing;

namespace Sablecrest.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to find who allocates in a soak.</summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytesByType = [];
    private bool _on;

    /// <summary>Counts samples from now on, or stops counting. The runtime hands samples over late, so wait for the earlier ones first.</summary>
    public void Measure(bool on)
    {
        Thread.Sleep(1500);
        _on = on;
    }

    public IEnumerable<KeyValuePair<string, long>> Top(int count)
    {
        lock (_bytesByType)
            return [.. _bytesByType.OrderByDescending(pair => pair.Value).Take(count)];
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!_on || data.EventName is null || !data.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.PayloadNames is null)
            return;
        var type = data.Payload![data.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(data.Payload[data.PayloadNames.IndexOf("AllocationAmount")], System.Globalization.CultureInfo.InvariantCulture);
        lock (_bytesByType)
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
    }
}
