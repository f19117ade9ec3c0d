/*
 * Chooses what to run from the first argument: a named mode starts its own hand-written
 * measurement and returns, and anything else goes unchanged to BenchmarkDotNet's switcher, which
 * picks from this assembly's benchmark classes. Numbers are parsed with the invariant culture, so
 * a command line reads the same on any machine. Only the table mode supplies its own exit code;
 * the others return 0 once they finish.
 */
using BenchmarkDotNet.Running;

namespace Sablecrest.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--table")
            return BenchTable.Run(quick: args.Contains("--quick"));

        if (args.Length > 0 && args[0] == "--fight-soak")
        {
            // A missing option gives index -1 and a trailing one has no value after it; both fall
            // back to the default. In "--fight-soak 2000 --enemies 300" the option is at 2, so
            // args[3] gives 300.
            var enemies = Array.IndexOf(args, "--enemies") is var at and > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : 200;
            var rounds = Array.IndexOf(args, "--rounds") is var r and > 0 && r + 1 < args.Length ? int.Parse(args[r + 1], System.Globalization.CultureInfo.InvariantCulture) : 6;
            // The frame count is read by position, so it has to come straight after the mode,
            // before any option.
            FightSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000, args.Contains("--allocations"), enemies, rounds,
                animationLevelOfDetail: !args.Contains("--no-animation-lod"));
            return 0;
        }

        if (args.Length > 0 && args[0] == "--animation-lod-pairs")
        {
            int After(string name, int fallback) =>
                Array.IndexOf(args, name) is var at and > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
            AnimationDetailPairs.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300, After("--enemies", 1000), After("--pairs", 6));
            return 0;
        }

        if (args.Length > 0 && args[0] == "--kill-soak")
        {
            // The returned ratio is dropped: the soak prints its figures, and the exit code does
            // not reflect them.
            KillSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--garbage-soak")
        {
            GarbageSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--goal-crowd")
        {
            GoalCrowdSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--first-minute")
        {
            var framesAt = Array.IndexOf(args, "--frames");
            var framesFile = framesAt > 0 && framesAt + 1 < args.Length ? args[framesAt + 1] : null;
            // Leaves the positional values wherever the options stand: "--first-minute --frames
            // out.csv Skirmish 30" yields Skirmish and 30. The file name has no leading dashes, so
            // it must be excluded by value.
            var rest = args.Skip(1).Where(arg => !arg.StartsWith("--", StringComparison.Ordinal) && arg != framesFile).ToArray();
            // With both flags given, --cold wins over --racing; with neither, the warm-up is the
            // finished one.
            FirstMinute.Run(rest.Length > 0 ? rest[0] : "Skirmish", rest.Length > 1 ? float.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 60f,
                args.Contains("--cold") ? FirstMinute.WarmUp.None : args.Contains("--racing") ? FirstMinute.WarmUp.Running : FirstMinute.WarmUp.Done,
                causes: args.Contains("--causes"), framesFile);
            return 0;
        }

        // Needs three values after the mode; with fewer, the arguments pass on to the switcher,
        // because the next test matches "--renderer" exactly.
        if (args.Length > 3 && args[0] == "--renderer-level")
        {
            RendererBench.RunLevel(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3], 1280, 720);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--renderer")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
            RendererBench.Run(frames, args.Length > 2 ? args[2] : "DesertCompound", 1280, 720);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
