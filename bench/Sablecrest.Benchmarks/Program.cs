using BenchmarkDotNet.Running;

namespace Sablecrest.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--fight-soak")
        {
            FightSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000, args.Contains("--allocations"));
            return;
        }

        if (args.Length > 0 && args[0] == "--kill-soak")
        {
            KillSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return;
        }

        if (args.Length > 0 && args[0] == "--garbage-soak")
        {
            GarbageSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return;
        }

        if (args.Length > 0 && args[0] == "--goal-crowd")
        {
            GoalCrowdSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
            return;
        }

        if (args.Length > 3 && args[0] == "--renderer-level")
        {
            RendererBench.RunLevel(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3], 1280, 720);
            return;
        }

        if (args.Length > 0 && args[0] == "--renderer")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
            RendererBench.Run(frames, args.Length > 2 ? args[2] : "DesertCompound", 1280, 720);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
