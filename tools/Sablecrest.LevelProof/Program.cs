/*
 * Runs the whole proof from the command line. Main reads the options, picks the cases, has
 * ProofRunner play each with every seed, and folds the results into one LevelRow per case. From
 * those rows it writes the plot and the report, and the exit code tells whether all of them are
 * proven. Options and the game's path are checked first, so a mistake there ends the program
 * before any run starts.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sablecrest.LevelProof;

/// <summary>
/// The level proof: plays every level of every gameplay scene in each mode with the automatic player over
/// several seeds and writes the level report and its difficulty plot.
/// </summary>
public static class Program
{
    private const string Usage =
        """
        usage: Sablecrest.LevelProof [options]
          --seeds N        seeds per level and mode (default 5)
          --parallel N     game processes at once (default: processors - 1)
          --skill NAME     easy, standard or hard (default standard)
          --only TEXT      only the cases whose "scene mode" contains TEXT
          --levels N       only the first N levels of each set
          --game PATH      the built game (default src/Sablecrest/bin/Release/net10.0/Sablecrest.dll)
          --out FILE       the report (default docs/levels.md; the plot is written beside it)
        """;

    /// <summary>
    /// Returns 0 when every row is proven or help was asked for, 1 when some row is not proven, and
    /// 2 for a bad option or a missing game.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = RepositoryRoot();
        var seeds = 5;
        // Leaves one processor free, but never goes below one game at a time.
        var parallel = Math.Max(1, Environment.ProcessorCount - 1);
        var skill = "standard";
        string? only = null;
        int? levels = null;
        var game = Path.Combine(root, "src", "Sablecrest", "bin", "Release", "net10.0", "Sablecrest.dll");
        var output = Path.Combine(root, "docs", "levels.md");
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own i++ then steps past it: in "--seeds 3
                // --skill easy" the next option read is --skill. When nothing follows, i stays put
                // and the message names the option itself.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--seeds": seeds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--parallel": parallel = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--skill": skill = Value(); break;
                    case "--only": only = Value(); break;
                    case "--levels": levels = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    // A path given by the user is resolved against the working directory, while
                    // the defaults above hang on the repository root.
                    case "--game": game = Path.GetFullPath(Value()); break;
                    case "--out": output = Path.GetFullPath(Value()); break;
                    case "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine($"Sablecrest.LevelProof: {exception.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"Sablecrest.LevelProof: no game at {game}; build it first (dotnet build -c Release)");
            return 2;
        }

        // Levels count from zero, so "--levels 3" keeps 0, 1 and 2 of each set. A filter that was
        // not given lets every case through.
        var cases = ProofCases.All()
            .Where(c => only is null || c.Set.Contains(only, StringComparison.OrdinalIgnoreCase))
            .Where(c => levels is null || c.Level < levels)
            .ToList();
        var seedList = Enumerable.Range(1, seeds).ToList();
        var clock = Stopwatch.StartNew();
        var done = 0;
        var total = cases.Count * seeds;
        var results = new ProofRunner(game, parallel, skill).Run(cases, seedList, r =>
        {
            // The atomic increment gives each finished run its own number even when callbacks
            // overlap, so the line for the last run is printed once.
            var n = Interlocked.Increment(ref done);
            if (n % 50 == 0 || n == total)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n}/{total} runs, {clock.Elapsed.TotalSeconds:0} s"));
        });
        // Results are matched to their case by equality, so the order in which runs finish does
        // not matter and rows keep the order of cases.
        var rows = cases.Select(c => LevelRow.Of(c, results.Where(r => r.Case == c).ToList())).ToList();
        // Only a file name, as the report links to it from the same folder: docs/levels.md gets
        // levels.png.
        var plotFile = Path.ChangeExtension(Path.GetFileName(output), ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(output)!, plotFile), DifficultyPlot.Draw(rows).Encode());
        File.WriteAllText(output, LevelReport.Markdown(rows, seeds, skill, clock.Elapsed, plotFile));
        var proven = rows.Count(r => r.Proven);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{proven}/{rows.Count} level-modes proven in {clock.Elapsed.TotalMinutes:0.0} min; report {output}"));
        return proven == rows.Count ? 0 : 1;
    }

    /// <summary>
    /// Climbs from the folder of the running program until one holds the solution file, so the
    /// defaults work from any working directory; if none does, the working directory is used.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Sablecrest.slnx")))
                return folder.FullName;
        }

        return Directory.GetCurrentDirectory();
    }
}
