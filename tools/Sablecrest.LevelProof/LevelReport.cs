/*
 * Turns the summed-up rows of a proof into one Markdown text. Markdown writes the introduction,
 * passes the same StringBuilder to Problems and then to Summary, and last writes a table for each
 * set, so the order of those calls is the order of the sections. Problems gets the jumps in
 * difficulty from Cliffs, which only yields them and writes nothing itself. No state is kept
 * between calls, and saving the text is left to the caller.
 */
using System.Globalization;
using System.Text;

namespace Sablecrest.LevelProof;

/// <summary>The level report: a table per scene and mode, the arena's modes, and the levels that fail the proof.</summary>
public static class LevelReport
{
    /// <summary>A level whose median time to win is this many times its predecessors' is a cliff.</summary>
    public const float CliffRatio = 2f;

    /// <summary>... and at least this many seconds longer.</summary>
    public const float CliffSeconds = 25f;

    public static string Markdown(IReadOnlyList<LevelRow> rows, int seeds, string skill, TimeSpan took, string plotFile)
    {
        var text = new StringBuilder();
        // Passing the invariant culture keeps the decimal mark a point whatever the locale of the
        // machine is.
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("# Level proof");
        text.AppendLine();
        text.AppendLine(c, $"Every level of every gameplay scene in each of its modes, played by the automatic player at {skill} skill with {seeds} seeds each (`--autoplay --seed S`), each run a separate headless game. ");
        // "More than half" restates LevelRow.Proven in words, so a change to that rule has to be
        // made here too.
        text.AppendLine(c, $"A run is won when the match is won within the time limit ({ProofCases.LevelTimeLimit:0} s of game time for a level, {ProofCases.ArenaTimeLimit:0} s for an arena mode). A level is proven when more than half of its seeds win.");
        text.AppendLine();
        text.AppendLine("Written by `dotnet run -c Release --project tools/Sablecrest.LevelProof` (see its `--help`). Columns: enemies the level places for the mode (bombs after a +), median game seconds to win over the won runs, median damage taken over all runs, mean shots fired, accuracy (shots fired while the crosshair lay on an enemy, over all shots), runs that ended in the player's death, and the win rate over seeds.");
        text.AppendLine();
        var proven = rows.Count(r => r.Proven);
        text.AppendLine(c, $"**{proven} of {rows.Count} level-modes proven**; the whole proof took {took.TotalMinutes:0.0} minutes of wall time.");
        text.AppendLine();
        text.AppendLine(c, $"![difficulty curves]({plotFile})");
        text.AppendLine();
        // The colour names, the red squares and the five-level spacing are prose copies of what
        // DifficultyPlot draws, so the two must change together.
        text.AppendLine("The plot has one panel per scene: the upper part is the median time to win per level (x: level 1 to the last, a faint line every fifth level; y: 0 to the longest median), a line per mode (blue soldiers, green zombies, orange bomb, purple zombie bomb, grey story); red squares are levels not proven, drawn at the time limit. The lower strip is the median damage taken on the same levels.");
        text.AppendLine();
        Problems(text, rows);
        Summary(text, rows);
        // GroupBy yields the sets in the order they first appear in rows, so the caller's order of
        // cases decides the order of the tables.
        foreach (var group in rows.GroupBy(r => r.Case.Set))
        {
            text.AppendLine(c, $"## {group.Key}");
            text.AppendLine();
            text.AppendLine("| level | enemies | median s to win | median damage | shots | accuracy | deaths | win rate |");
            text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var row in group.OrderBy(r => r.Case.Level))
            {
                // Bombs are shown only when there are some: 12 enemies with 2 bombs give "12+2",
                // 12 with none give "12".
                var enemies = row.Case.Scene == "TDM" ? "waves" : row.Case.Bombs > 0 ? $"{row.Case.Enemies}+{row.Case.Bombs}" : $"{row.Case.Enemies}";
                // Case.Level counts from zero, so level 0 is printed as 1.
                var level = row.Case.Scene == "TDM" ? "-" : (row.Case.Level + 1).ToString(c);
                // The median is null when no run was won; the dash keeps that apart from a real
                // time.
                var median = row.MedianWinSeconds is { } s ? s.ToString("0.0", c) : "-";
                text.AppendLine(c, $"| {level} | {enemies} | {median} | {row.MedianDamage:0} | {row.MeanShots:0} | {row.Accuracy * 100f:0}% | {row.Deaths} | {row.Wins}/{row.Runs}{(row.Proven ? "" : " **not proven**")} |");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    private static void Summary(StringBuilder text, IReadOnlyList<LevelRow> rows)
    {
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("## Win rates");
        text.AppendLine();
        text.AppendLine("| set | levels proven | runs won | median s to win, first third | middle third | last third |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var group in rows.GroupBy(r => r.Case.Set))
        {
            var ordered = group.OrderBy(r => r.Case.Level).ToList();
            string Third(int k)
            {
                // Integer division picks the third by position, before unwon levels are dropped,
                // so a lost level does not push its neighbours into another third. With 10 levels,
                // positions 0 to 3 give 0, 4 to 6 give 1 and 7 to 9 give 2.
                var part = ordered.Where((_, i) => i * 3 / Math.Max(1, ordered.Count) == k).Where(r => r.MedianWinSeconds is not null).ToList();
                return part.Count == 0 ? "-" : LevelRow.Median(part.Select(r => r.MedianWinSeconds!.Value)).ToString("0.0", c);
            }

            text.AppendLine(c, $"| {group.Key} | {ordered.Count(r => r.Proven)}/{ordered.Count} | {ordered.Sum(r => r.Wins)}/{ordered.Sum(r => r.Runs)} | {Third(0)} | {Third(1)} | {Third(2)} |");
        }

        text.AppendLine();
    }

    private static void Problems(StringBuilder text, IReadOnlyList<LevelRow> rows)
    {
        // A level won by too few seeds can be listed twice, as unproven and as a cliff, because
        // Cliffs looks at the median and not at Proven.
        var lines = new List<string>();
        foreach (var row in rows.Where(r => !r.Proven))
            lines.Add($"- {row.Case.Set} level {row.Case.Level + 1}: won {row.Wins} of {row.Runs} runs");
        foreach (var (row, before) in Cliffs(rows))
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"- {row.Case.Set} level {row.Case.Level + 1}: a cliff, median {row.MedianWinSeconds:0.0} s to win after {before:0.0} s on the levels before it"));
        text.AppendLine("## Levels to fix");
        text.AppendLine();
        text.AppendLine(lines.Count == 0 ? "None: every level-mode is proven and no set has a cliff." : string.Join(Environment.NewLine, lines));
        text.AppendLine();
    }

    /// <summary>Levels whose median time to win jumps past <see cref="CliffRatio"/> times the median of the three before them.</summary>
    public static IEnumerable<(LevelRow Row, float Before)> Cliffs(IReadOnlyList<LevelRow> rows)
    {
        foreach (var group in rows.Where(r => r.Case.Scene != "TDM").GroupBy(r => r.Case.Set))
        {
            var ordered = group.OrderBy(r => r.Case.Level).ToList();
            // Starts at the fourth level because each one is compared with the three before it,
            // which are neighbours by position in the sorted list.
            for (var i = 3; i < ordered.Count; i++)
            {
                // A level without a single win has no median to compare; Problems lists it as
                // unproven instead.
                if (ordered[i].MedianWinSeconds is not { } now)
                    continue;
                // Unwon levels among the three are dropped, so the median may rest on one or two
                // values.
                var earlier = ordered.Skip(i - 3).Take(3).Where(r => r.MedianWinSeconds is not null).Select(r => r.MedianWinSeconds!.Value).ToList();
                if (earlier.Count == 0)
                    continue;
                var before = LevelRow.Median(earlier);
                // Both tests must hold. After 10 s, a median of 30 s is three times as long but
                // only 20 s more, so it is no cliff, while 36 s is one. Above 25 s the ratio is
                // the stricter test: after 40 s, 70 s does not count and 81 s does.
                if (now > before * CliffRatio && now - before > CliffSeconds)
                    yield return (ordered[i], before);
            }
        }
    }
}
