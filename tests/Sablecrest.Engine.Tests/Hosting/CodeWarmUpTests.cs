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
}
