/*
 * Compares updating an engine without tweens to one whose 500 tweens write into two arrays through
 * closures. Setup starts every tween and runs the first update, so that start-up work stays out of
 * the measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Benchmarks;

/// <summary>One tween update of 500 running tweens (a fifth of them inside sequences) against an empty update.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private readonly float[] _floats = new float[400];
    private readonly Vector3[] _positions = new Vector3[100];
    private TweenEngine _empty = null!;
    private TweenEngine _running = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = TweenEngine.For(new World());
        _running = TweenEngine.For(new World());
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < _floats.Length; i++)
        {
            // Each closure needs its own copy: the loop variable is shared, so it would read 400
            // by the time the tweens run, past the array's end.
            var index = i;
            // At 1/60 s per update one pass takes 60 million updates, so the load stays constant.
            _running.To(() => _floats[index], v => _floats[index] = v, 1f, 1e6f).SetEase(eases[i % eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < _positions.Length; i++)
        {
            var index = i;
            _running.Sequence()
                .Append(_running.To(() => _positions[index], v => _positions[index] = v, Vector3.One, 1e6f).SetEase(Ease.OutBack))
                .AppendCallback(() => { })
                .SetLoops(-1);
        }

        _running.Update(FrameTime, FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void EmptyUpdate() => _empty.Update(FrameTime, FrameTime);

    [Benchmark]
    public void FiveHundredTweensUpdate() => _running.Update(FrameTime, FrameTime);
}
