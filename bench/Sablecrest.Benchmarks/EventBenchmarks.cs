/*
 * Compares two ways of calling the same handlers: Setup subscribes each counter's Increment to
 * both the event and the delegate, so the benchmarks differ only in how the calls are dispatched.
 */
using BenchmarkDotNet.Attributes;
using Brindle;

namespace Sablecrest.Benchmarks;

/// <summary>Raising a bus event against a multicast delegate holding the same handlers.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private Event _event = null!;
    private Action _multicast = null!;
    private Counter[] _counters = [];

    [Params(1, 10, 50)]
    public int Subscribers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _event = new Event("Benchmark");
        // Adding to a null delegate yields the handler itself. With zero subscribers it would stay
        // null and the baseline would throw, so Subscribers must be at least 1.
        _multicast = null!;
        _counters = new Counter[Subscribers];
        for (var i = 0; i < Subscribers; i++)
        {
            _counters[i] = new Counter();
            _event += _counters[i].Increment;
            _multicast += _counters[i].Increment;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast();

    [Benchmark]
    public void BusEvent() => _event.Call();

    private sealed class Counter
    {
        public int Count;

        public void Increment() => Count++;
    }
}
