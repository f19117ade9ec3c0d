using System.Runtime;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_compiles_an_assembly_on_its_own_thread_and_finishes_without_taking_anything_down()
    {
        // The engine holds generic types, extern and runtime-provided methods, and types whose static set-up
        // needs a window: none of them may stop the warm-up.
        var warmUp = CodeWarmUp.Start(typeof(World).Assembly, typeof(CodeWarmUpTests).Assembly);

        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(1)));
        Assert.True(warmUp.IsDone);
        Assert.True(warmUp.Prepared > 1000, $"only {warmUp.Prepared} methods were compiled");
        Assert.StartsWith($"code warm-up compiled {warmUp.Prepared} methods in ", warmUp.Summary);
    }

    [Fact]
    public void Overrides_interface_methods_and_the_generic_code_they_call_are_compiled_ahead_like_any_other()
    {
        Assert.True(CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly).Wait(TimeSpan.FromMinutes(1)));
        var shape = new Square();
        IFrameSystem system = new Ticker();
        var plain = new Plain();

        Assert.Equal(0, CompiledDuring(() => shape.Area()));
        Assert.Equal(0, CompiledDuring(() => system.Run(null!)));
        Assert.Equal(0, CompiledDuring(() => plain.Twice(2)));
        // A dictionary and a sort over a struct of this assembly only: their code exists for nobody else.
        Assert.Equal((0, 0), (CompiledDuring(() => plain.Tally()), CompiledDuring(() => plain.Nearest())));
        // One list of them filled from another: the framework calls the second one's CopyTo through an interface.
        Assert.Equal(0, CompiledDuring(() => plain.Gather()));
    }

    /// <summary>Methods the runtime compiled on this thread while <paramref name="call"/> ran (the lambda's own body excepted).</summary>
    private static long CompiledDuring(Func<object> call)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call();
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    private static long CompiledDuring(Action call) => CompiledDuring(() =>
    {
        call();
        return 0;
    });

    private abstract class Shape
    {
        public abstract float Area();
    }

    private sealed class Square : Shape
    {
        public override float Area() => 4f;
    }

    private sealed class Ticker : IFrameSystem
    {
        public int Ticks;

        public FramePhase Phase => FramePhase.Input;

        public void Run(World world) => Ticks++;
    }

    private sealed class Plain
    {
        public int Twice(int value) => value * 2;

        public int Tally()
        {
            var spots = new Dictionary<long, Spot> { [3] = new(3f), [1] = new(1f) };
            return spots.TryGetValue(3, out var spot) ? (int)spot.Distance + spots.Count : 0;
        }

        public int Gather()
        {
            var pending = new List<Spot>(2) { new(1f), new(2f) };
            var all = new List<Spot>(4);
            all.AddRange(pending);
            return all.Count;
        }

        public float Nearest()
        {
            Spot[] spots = [new(3f), new(1f), new(2f)];
            Array.Sort(spots);
            return spots[0].Distance;
        }
    }

    private readonly record struct Spot(float Distance) : IComparable<Spot>
    {
        public int CompareTo(Spot other) => Distance.CompareTo(other.Distance);
    }
}
