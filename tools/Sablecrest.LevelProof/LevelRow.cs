/*
 * Sums up the runs of one case into the medians, means and totals that the report and the plot
 * read.
 */
namespace Sablecrest.LevelProof;

/// <summary>One line of the level report: a case's runs over all seeds, summed up.</summary>
public sealed record LevelRow(ProofCase Case, int Runs, int Wins, float? MedianWinSeconds, float MedianDamage, float MeanShots, float Accuracy, int Deaths)
{
    public float WinRate => Runs == 0 ? 0f : Wins / (float)Runs;

    /// <summary>Most seeds win: more than half of them.</summary>
    public bool Proven => Wins * 2 > Runs;

    /// <summary>
    /// Time to win is taken over the won runs only, while damage, shots and deaths count the lost
    /// runs too.
    /// </summary>
    public static LevelRow Of(ProofCase proofCase, IReadOnlyList<ProofResult> runs)
    {
        var won = runs.Where(r => r.Won).ToList();
        // Accuracy divides by this total, so a run with many shots weighs more than one with few.
        var shots = runs.Sum(r => r.Shots);
        return new LevelRow(proofCase, runs.Count, won.Count, won.Count == 0 ? null : Median(won.Select(r => r.Seconds)),
            Median(runs.Select(r => r.Damage)), runs.Count == 0 ? 0f : (float)runs.Average(r => r.Shots),
            shots == 0 ? 0f : runs.Sum(r => r.OnTarget) / (float)shots, runs.Sum(r => r.Deaths));
    }

    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return 0f;
        // An even count averages the two middle values: 10, 20, 30, 40 gives 25.
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5f;
    }
}
