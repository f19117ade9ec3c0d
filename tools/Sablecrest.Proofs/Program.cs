/*
 * Turns a command line into one proof run and its outcome into an exit code. The first argument
 * names the proof; the rest are parsed before that name is checked, so a malformed number is
 * reported ahead of an unknown proof. Each proof returns a result holding its failures, and its
 * own Report makes the summary line. Both go through Finish, where the failure list alone decides
 * between 0 and 1.
 */
using System.Globalization;

namespace Sablecrest.Proofs;

/// <summary>The reliability proofs: each plays the real game hard in one way and prints what it found.</summary>
public static class Program
{
    private const string Usage =
        """
        usage: Sablecrest.Proofs PROOF [--quick] [--seed S] [--parallel N]
          kills [N]        SIGKILL the game during saves N times (default 1000; --quick 20)
          damaged          start the game on each kind of damaged store
          soak [MINUTES]   game minutes of automatic play across every gameplay scene (default 120; --quick: two rounds of 5 s matches)
          fuzz [INPUTS]    random inputs across every screen (default 1000000; --quick 20000)
        Exit code 0 when the proof held, 1 when it found a fault, 2 for a bad command line.
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        var quick = false;
        var seed = 1;
        // A quarter of the processors, held to 1 to 4: 2 processors give 0, raised to 1; 32 give
        // 8, cut to 4.
        var parallel = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        int? amount = null;
        try
        {
            for (var i = 1; i < args.Length; i++)
            {
                // Moves the loop's own index onto the value, so the loop does not read it again as
                // an option: for "--seed 7" at index 1, i becomes 2 and the next pass starts at 3.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--quick": quick = true; break;
                    case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--parallel": parallel = Math.Max(1, int.Parse(Value(), CultureInfo.InvariantCulture)); break;
                    default: amount = int.Parse(args[i], CultureInfo.InvariantCulture); break;
                }
            }
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine($"Sablecrest.Proofs: {exception.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Progress goes to standard error, which leaves standard output to the report and its
        // faults.
        void Progress(string line) => Console.Error.WriteLine(line);
        switch (args[0])
        {
            case "kills":
                var kills = new SaveKillProof(amount ?? (quick ? 20 : 1000), parallel, seed).Run(Progress);
                return Finish(SaveKillProof.Report(kills), kills.Failures);
            case "damaged":
                var damaged = new DamagedStoreProof(parallel, quick).Run();
                return Finish(DamagedStoreProof.Report(damaged), damaged.Failures);
            case "soak":
                // The soak plays at least two rounds of its match list whatever the minutes, so
                // the quick run's single minute cannot cut it shorter.
                var soak = new SoakProof(amount ?? (quick ? 1 : 120), seed, matchSeconds: quick ? 5f : 150f).Run(Progress);
                return Finish(SoakProof.Report(soak), soak.Failures);
            case "fuzz":
                var fuzz = new InputFuzzProof(amount ?? (quick ? 20_000 : 1_000_000), seed).Run(Progress);
                return Finish(InputFuzzProof.Report(fuzz), fuzz.Failures);
            default:
                Console.Error.WriteLine($"Sablecrest.Proofs: unknown proof '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Finish(string report, IReadOnlyList<string> failures)
    {
        Console.WriteLine(report);
        foreach (var failure in failures)
            Console.WriteLine("  FAULT " + failure);
        return failures.Count == 0 ? 0 : 1;
    }
}
