using System.Diagnostics;
using System.Globalization;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Proofs;

/// <summary>
/// Kills the real game with SIGKILL while it saves, over and over, and reads what it left behind. The game buys a
/// grenade for 100 coins every frame, so every frame saves; what is on disk must always be a whole save: coins and
/// grenades from the same purchase, never fewer grenades than the last run kept, and every other entry untouched.
/// A few thousand entries of ballast make each save long enough for kills to land inside it.
/// </summary>
public sealed class SaveKillProof(int kills, int parallel, int seed, int ballast = 3000)
{
    private const int StartingCoins = 100_000_000;
    private const int GrenadePrice = 100;
    private const string BuyButton = "PlayerUI/MatchHud/Grenades/BuyGrenade";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public sealed record Result(int Kills, int Survived, int DuringAWrite, int GrenadesBought, IReadOnlyList<string> Failures);

    public Result Run(Action<string>? progress = null)
    {
        var root = Directory.CreateTempSubdirectory("sablecrest-kills-").FullName;
        try
        {
            var script = Path.Combine(root, "buy.txt");
            File.WriteAllLines(script, Enumerable.Range(2, 20_000).Select(f => $"{f} ui_click {BuyButton}"));
            var workers = Math.Clamp(parallel, 1, kills);
            var outcomes = new Outcome[workers];
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
            {
                var share = (kills / workers) + (worker < kills % workers ? 1 : 0);
                outcomes[worker] = RunWorker(Path.Combine(root, $"worker-{worker}"), script, share, new Random(seed + worker), progress);
            });
            return new Result(kills, outcomes.Sum(o => o.Survived), outcomes.Sum(o => o.DuringAWrite), outcomes.Sum(o => o.Grenades),
                [.. outcomes.SelectMany(o => o.Failures)]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private sealed record Outcome(int Survived, int DuringAWrite, int Grenades, List<string> Failures);

    private Outcome RunWorker(string folder, string script, int kills, Random random, Action<string>? progress)
    {
        Directory.CreateDirectory(folder);
        var preferences = Path.Combine(folder, "preferences.json");
        Seed(preferences);
        var failures = new List<string>();
        int survived = 0, duringAWrite = 0, grenades = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var started = DateTime.UtcNow;
            using (var game = GameProcess.Start(folder, "--headless", "--scene", "DesertCompound", "--script", script, "--frames", "100000"))
            {
                WaitForTheMatch(folder, game);
                Thread.Sleep(random.Next(0, 1200));
                if (game.HasExited)
                {
                    failures.Add($"kill {kill}: the game ended on its own ({game.WaitForEnd(Limit).Stderr.Trim()})");
                    continue;
                }

                game.KillHard();
            }

            // A temporary file this run wrote and never renamed: the kill fell between the start and the end of a save.
            if (File.Exists(preferences + ".tmp") && File.GetLastWriteTimeUtc(preferences + ".tmp") >= started)
                duringAWrite++;
            var problem = Check(preferences, ref grenades);
            if (problem is null)
                survived++;
            else
                failures.Add($"kill {kill}: {problem}");
            if ((kill + 1) % 50 == 0)
                progress?.Invoke($"{folder}: {kill + 1} kills, {grenades} grenades bought");
        }

        return new Outcome(survived, duringAWrite, grenades, failures);
    }

    private void Seed(string preferences)
    {
        var store = new PreferencesStore(preferences);
        store.SetInt("coins", StartingCoins);
        store.SetInt("grenades", 0);
        for (var i = 0; i < ballast; i++)
            store.SetString(BallastKey(i), BallastValue(i));
        if (!store.Save())
            throw new IOException($"could not seed {preferences}");
    }

    private static string BallastKey(int i) => $"proof.ballast.{i:0000}";

    private static string BallastValue(int i) => $"entry {i} of the ballast that makes each save long — ü, ß, 漢字, 🙂";

    /// <summary>The game reads its file and starts buying before the first save; the kill lands after that.</summary>
    private static void WaitForTheMatch(string folder, GameProcess game)
    {
        var log = Path.Combine(folder, "sablecrest.log");
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && waited.Elapsed < Limit)
        {
            if (ReadShared(log).Contains("Scene 'DesertCompound' loaded.", StringComparison.Ordinal))
                return;
            Thread.Sleep(5);
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            // The starting game moves the last run's log aside just then.
            return "";
        }
    }

    /// <summary>Reads the file as the next start will; null when it holds one whole save at least as new as the last.</summary>
    private string? Check(string preferences, ref int grenades)
    {
        using var capture = new LogCapture();
        var store = new PreferencesStore(preferences);
        if (capture.Entries.Count > 0)
            return "the file did not read cleanly: " + string.Join(" | ", capture.Entries.Select(e => e.Message));
        if (!store.HasKey("coins") || !store.HasKey("grenades"))
            return "coins or grenades are missing";
        var coins = store.GetInt("coins");
        var bought = store.GetInt("grenades");
        if (coins != StartingCoins - (bought * GrenadePrice))
            return $"{coins} coins do not go with {bought} grenades: the two come from different saves";
        if (bought < grenades)
            return $"{bought} grenades, fewer than the {grenades} the last run kept: a save was lost";
        for (var i = 0; i < ballast; i++)
        {
            if (store.GetString(BallastKey(i), "(missing)") != BallastValue(i))
                return $"{BallastKey(i)} changed to \"{store.GetString(BallastKey(i), "(missing)")}\"";
        }

        grenades = bought;
        return null;
    }

    public static string Report(Result result) => string.Create(CultureInfo.InvariantCulture,
        $"""
        saves kill test: {result.Survived} of {result.Kills} kills survived ({result.DuringAWrite} landed during a write, {result.GrenadesBought} grenades bought and kept in all)
        """);
}
