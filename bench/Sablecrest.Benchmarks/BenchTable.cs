/*
 * Gathers performance figures into rows, prints them as a table and turns the verdict into an exit
 * code. Soaks run inside this process and hand back numbers; the window measurements run in child
 * processes, whose printed text is searched with regular expressions, so the wording of that text
 * and the patterns here must change together. Each group of rows comes from a lazy iterator that
 * does its measuring while Run adds its rows to the list, one group after another. A row decides
 * for itself whether it exceeds its budget and how it is laid out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Runs the soaks and the window measurements and prints one table: each figure, the baseline it was measured
/// against in the same run, the ratio, the budget, and a mark on what falls short. The window measurements run
/// in fresh processes of this program (the first minute must start cold) and need a display; without one their
/// rows say so.
/// </summary>
public static partial class BenchTable
{
    /// <summary>
    /// Arguments and figures cross the process boundary as text, so both directions use a decimal
    /// point whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 1 when at least one row exceeds its budget and 0 otherwise. Rows that could not be
    /// measured don't count as short, so a run without a display can still return 0.
    /// </summary>
    public static int Run(bool quick)
    {
        var frames = quick ? 300 : 1500;
        var rows = new List<Row>();
        rows.AddRange(FirstMinuteRows(quick ? 20f : 60f));
        rows.AddRange(FightRows(frames, quick));
        rows.Add(new Row("frame holding a kill, 200 enemies (ms ratio)", KillSoak.Run(frames, quick ? 2 : 4), null, "frames around it", 1.5));
        rows.Add(new Row("goal crowd, 400 agents against 200 (ms ratio)", GoalCrowdSoak.Run(quick ? 200 : 600, quick ? 2 : 3), null, "200 agents", 2.2));
        foreach (var (name, bytes) in GarbageSoak.Run(frames, quick ? 2 : 3))
            rows.Add(new Row($"garbage, {name} (B per frame)", bytes, null, "", 0, Absolute: true));
        rows.AddRange(RendererRows(quick ? 20 : 60));
        Print(rows);
        return rows.Any(row => row.Short) ? 1 : 0;
    }

    private static IEnumerable<Row> FightRows(int frames, bool quick)
    {
        // The machine's speed drifts over minutes: the fights take turns, pass after pass, and the ratio of
        // 400 to 200 is taken within each pass (seconds apart), so a slow stretch weighs on both sides.
        var passes = quick ? 2 : 3;
        var fight200 = new List<FightSoak.Figures>();
        var fight400 = new List<FightSoak.Figures>();
        var fight1000 = new List<FightSoak.Figures>();
        // With 1,500 frames the largest fight runs 750 per round; a quick run cuts its 300 to 100.
        for (var pass = 0; pass < passes; pass++)
        {
            fight200.Add(FightSoak.Run(frames, enemies: 200, rounds: 2));
            fight400.Add(FightSoak.Run(frames, enemies: 400, rounds: 2));
            fight1000.Add(FightSoak.Run(quick ? frames / 3 : frames / 2, enemies: 1000, rounds: 2));
        }

        // Zip pairs the two fights of the same pass, and the sorting is what Median relies on.
        // Ratios of 2.4, 2.0 and 2.1 give 2.1; the two of a quick run are averaged.
        var ratios = fight200.Zip(fight400, (low, high) => high.MedianMs / low.MedianMs).Order().ToArray();
        Console.WriteLine($"fight, 400 against 200 enemies by pass: {string.Join(", ", ratios.Select(r => r.ToString("F2", Invariant)))}");
        // Timings take the lowest pass, the one least disturbed by other load. The NaN budget
        // makes this row informative only: it can't fall short.
        yield return new Row("fight frame, 200 enemies (ms)", fight200.Min(f => f.MedianMs), null, "", double.NaN, Absolute: true);
        yield return new Row("fight frame, 400 against 200 enemies (ms ratio)", Median(ratios), null, "200 enemies", 2.2);
        yield return new Row("fight frame, 1,000 enemies (ms)", fight1000.Min(f => f.MedianMs), null, "", 6, Absolute: true);
        yield return new Row("fight, slowest frame phase against fastest, 400 enemies", fight400.Min(f => f.PhaseRatio), null, "fastest phase", 1.1);
        // The highest pass counts here, unlike the timings: with a budget of zero, a single pass
        // that allocates must show.
        yield return new Row("garbage, 200-enemy fight (B per frame)", fight200.Max(f => f.BytesPerFrame), null, "", 0, Absolute: true);
    }

    /// <summary>
    /// Needs a sorted array with at least one element; an empty one would index at -1.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;

    private static IEnumerable<Row> FirstMinuteRows(float seconds)
    {
        if (!HasDisplay())
        {
            yield return Row.Missing("first-minute hitches, Skirmish", "needs a display (run under xvfb-run)");
            yield break;
        }

        // Two separate processes, since code compiled in the first would already be warm in the
        // second. The cold run serves only as the baseline; the budget applies to the warm one.
        var cold = Hitches(RunSelf($"--first-minute Skirmish {seconds.ToString(Invariant)} --cold"));
        var warmOutput = RunSelf($"--first-minute Skirmish {seconds.ToString(Invariant)}");
        var warm = Hitches(warmOutput);
        if (cold is null || warm is null)
        {
            yield return Row.Missing("first-minute hitches, Skirmish", "the measurement printed no figure");
            yield break;
        }

        yield return new Row("first-minute hitches, Skirmish (frames over 2x the median, game thread)", warm.Value, cold.Value,
            "no code warm-up", 0, Absolute: true);
        // The window's own frames: drawing, sound and input included, which the headless garbage rows leave out.
        if (MedianGarbageLine().Match(warmOutput) is { Success: true } garbage)
            yield return new Row("garbage, first minute in a window (median B per frame of play)", double.Parse(garbage.Groups[1].Value, Invariant), null, "", 0, Absolute: true);
    }

    private static IEnumerable<Row> RendererRows(int frames)
    {
        if (!HasDisplay())
        {
            yield return Row.Missing("renderer quality levels", "needs a display (run under xvfb-run)");
            yield break;
        }

        var output = RunSelf($"--renderer {frames.ToString(Invariant)}");
        var levels = new Dictionary<string, (double VsLow, double VsRaw)>();
        foreach (Match match in RendererRow().Matches(output))
            levels[match.Groups["name"].Value] = (double.Parse(match.Groups["low"].Value, Invariant), double.Parse(match.Groups["raw"].Value, Invariant));
        // Both levels are needed for the first two rows, so lacking either gives up the group.
        // Medium and high are optional further down and merely drop their own row.
        if (!levels.TryGetValue("low", out var low) || !levels.TryGetValue("unbatched", out var unbatched))
        {
            yield return Row.Missing("renderer quality levels", "the renderer benchmark printed no figure");
            yield break;
        }

        // The child prints each level relative to low, so the inverse gives low relative to
        // unbatched: 1.25x becomes 0.80, within the budget of 1.0.
        yield return new Row("renderer, low against the unbatched renderer (cpu ms ratio)", 1 / unbatched.VsLow, null, "unbatched renderer", 1.0);
        yield return new Row("renderer, low against raw instanced drawing (cpu ms ratio)", low.VsRaw, null, "raw Raylib instanced", 1.1);
        if (levels.TryGetValue("medium", out var medium))
            yield return new Row("renderer, medium against low (cpu ms ratio)", medium.VsLow, null, "low", 1.5);
        if (levels.TryGetValue("high", out var high))
            yield return new Row("renderer, high against low (cpu ms ratio)", high.VsLow, null, "low", 2.0);
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Null means the line was not printed, which is different from a measured count of zero.
    /// </summary>
    private static int? Hitches(string output)
    {
        var match = HitchLine().Match(output);
        return match.Success ? int.Parse(match.Groups[1].Value, Invariant) : null;
    }

    /// <summary>Runs this program again in a fresh process and returns what it printed.</summary>
    private static string RunSelf(string arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the process path names the host and not this program,
        // so the assembly must come first among the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(BenchTable).Assembly.Location);
        // Splitting at spaces means no single argument may contain one.
        foreach (var argument in arguments.Split(' '))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is read. Otherwise a child filling the
        // error pipe would block, and ReadToEnd would wait for it forever.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = error.Result;
        Console.Write(output);
        return output;
    }

    private static void Print(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"| {"figure",-72} | {"measured",10} | {"baseline",22} | {"ratio",7} | {"budget",8} |       |");
        // Each rule is two dashes wider than its column, for the spaces around the cell.
        Console.WriteLine($"|{new string('-', 74)}|{new string('-', 12)}|{new string('-', 24)}|{new string('-', 9)}|{new string('-', 10)}|-------|");
        foreach (var row in rows)
            Console.WriteLine(row.Line());
        var missing = rows.Count(row => row.Note is not null);
        Console.WriteLine($"{rows.Count(row => row.Short)} of {rows.Count} figures fall short of their budget" +
            (missing > 0 ? $"; {missing} could not be measured" : ""));
    }

    [GeneratedRegex(@"first-minute hitches: (\d+)")]
    private static partial Regex HitchLine();

    [GeneratedRegex(@"game-thread garbage: .* median (\d+) B")]
    private static partial Regex MedianGarbageLine();

    /// <summary>
    /// Multiline lets the name match at the start of any line. The first number after it is
    /// skipped; the next two, each ending in x, are the ratios to low and to raw.
    /// </summary>
    [GeneratedRegex(@"^(?<name>unbatched|culled|low|medium|high|raw)\s+[\d.]+\s+(?<low>[\d.]+)x\s+(?<raw>[\d.]+)x", RegexOptions.Multiline)]
    private static partial Regex RendererRow();

    /// <summary>
    /// One figure. A ratio row holds the ratio in <paramref name="Value"/> (its baseline is named, measured in the same
    /// run); an absolute row holds the figure itself, with the baseline's figure beside it when there is one.
    /// </summary>
    private sealed record Row(string Figure, double Value, double? Baseline, string BaselineName, double Budget, bool Absolute = false, string? Note = null)
    {
        /// <summary>
        /// A value equal to its budget passes, and the small tolerance absorbs floating-point
        /// rounding.
        /// </summary>
        public bool Short => Note is null && !double.IsNaN(Budget) && Value > Budget + 1e-9;

        public static Row Missing(string figure, string why) => new(figure, double.NaN, null, "", double.NaN, Note: why);

        public string Line()
        {
            if (Note is not null)
                return $"| {Figure,-72} | {"-",10} | {Note,-22} | {"",7} | {"",8} | ?     |";
            // A ratio row leaves this cell empty because its value goes into the ratio column.
            var measured = Absolute ? Format(Value) : "";
            var baseline = Baseline is { } b ? $"{Format(b)} {BaselineName}" : BaselineName;
            // An absolute row derives its ratio from the baseline: 3 against 12 shows 0.25x. With
            // no baseline, or one of zero, the cell stays empty and nothing is divided.
            var ratio = Absolute
                ? Baseline is { } value && value != 0 ? (Value / value).ToString("F2", Invariant) + "x" : ""
                : Value.ToString("F2", Invariant) + "x";
            var budget = double.IsNaN(Budget) ? "" : Absolute ? "<= " + Format(Budget) : "<= " + Budget.ToString("F2", Invariant) + "x";
            return $"| {Figure,-72} | {measured,10} | {Truncate(baseline, 22),-22} | {ratio,7} | {budget,8} | {(Short ? "SHORT" : "ok"),-5} |";
        }

        /// <summary>
        /// Whole numbers and values from 100 up print without decimals: 6 gives 6, 5.432 gives 5.43
        /// and 123.4 gives 123.
        /// </summary>
        private static string Format(double value) => value.ToString(value >= 100 || value == Math.Floor(value) ? "F0" : "F2", Invariant);

        private static string Truncate(string text, int length) => text.Length <= length ? text : text[..length];
    }
}
