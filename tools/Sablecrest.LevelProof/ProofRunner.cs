/*
 * Plays each pairing of case and seed in a child process and turns the JSON on its last match line
 * into a result. Run spreads the pairings over a bounded number of workers, RunOne starts one
 * process and drains its output, and Parse reads the figures. Results keep the order of the
 * pairings, whichever process finishes first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Sablecrest.LevelProof;

/// <summary>
/// Runs each case and seed as its own headless game process with the automatic player in charge, several at
/// once (the game's state is per process), and reads the outcome from the run's last line.
/// </summary>
public sealed class ProofRunner(string gameAssembly, int parallel, string skill)
{
    private const string Prefix = "match: ";

    public List<ProofResult> Run(IReadOnlyList<ProofCase> cases, IReadOnlyList<int> seeds, Action<ProofResult>? progress = null)
    {
        // Cases A and B with seeds 1 and 2 give A1, A2, B1, B2.
        var jobs = cases.SelectMany(c => seeds.Select(s => (Case: c, Seed: s))).ToList();
        var results = new ProofResult[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            // Each iteration writes only its own slot, so no lock is needed. The progress callback
            // runs on the workers, possibly several at once, and must cope with that.
            results[i] = RunOne(jobs[i].Case, jobs[i].Seed);
            progress?.Invoke(results[i]);
        });
        return [.. results];
    }

    public ProofResult RunOne(ProofCase proofCase, int seed)
    {
        // At 60 frames a second, 240 seconds become 14400 frames.
        var frames = (int)(proofCase.TimeLimitSeconds * 60f);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[gameAssembly, "--headless", "--autoplay", "--skill", skill, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames",
                     frames.ToString(CultureInfo.InvariantCulture), .. proofCase.Arguments()])
            start.ArgumentList.Add(arg);
        // A headless run without the data-folder variable keeps its preferences in memory.
        start.Environment.Remove("SABLECREST_DATA_DIR");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Standard error is drained in the background; left unread, a full pipe could block the
        // child while the loop below waits on it.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        string? last = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
                last = line;
        }

        process.WaitForExit();
        // A run without a match line counts as crashed even when it exits with 0.
        return last is null
            ? new ProofResult(proofCase, seed, $"crashed (exit {process.ExitCode})", 0f, 0, 0, 0, 0f, 0)
            : Parse(proofCase, seed, last[Prefix.Length..]);
    }

    public static ProofResult Parse(ProofCase proofCase, int seed, string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // Without an autoplay object its figures fall to zero, while result, seconds and kills
        // must be present or the read throws.
        var auto = root.TryGetProperty("autoplay", out var a) ? a : default;
        int Int(string name) => auto.ValueKind == JsonValueKind.Object && auto.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
        var damage = auto.ValueKind == JsonValueKind.Object && auto.TryGetProperty("damage", out var d) ? d.GetSingle() : 0f;
        return new ProofResult(proofCase, seed, root.GetProperty("result").GetString() ?? "?", root.GetProperty("seconds").GetSingle(),
            root.GetProperty("kills").GetInt32(), Int("shots"), Int("onTarget"), damage, Int("deaths"));
    }
}
