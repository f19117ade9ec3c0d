using System.Globalization;
using Sablecrest.Content;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Proofs;

/// <summary>
/// Starts the real game on each kind of damaged store: once into the menus, then (in the full form) into a match the
/// automatic player fights. Every run must end normally; the first must say what was wrong in exactly one line (none
/// for what is not damage) and keep a damaged file aside; what the game leaves must read cleanly, with nothing left
/// to repair, as the next start reads it.
/// </summary>
public sealed class DamagedStoreProof(int parallel, bool quick = false, IReadOnlyList<DamagedStoreKind>? kinds = null)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public sealed record Result(int Kinds, int Handled, IReadOnlyList<string> Failures);

    public IReadOnlyList<DamagedStoreKind> Kinds { get; } = kinds ?? DamagedStoreKinds.All;

    public Result Run()
    {
        var problems = new string?[Kinds.Count];
        Parallel.For(0, Kinds.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => problems[i] = Prove(Kinds[i], quick));
        var failures = problems.Select((p, i) => p is null ? null : $"{Kinds[i].Name}: {p}").OfType<string>().ToList();
        return new Result(Kinds.Count, Kinds.Count - failures.Count, failures);
    }

    /// <summary>Null when the game handled the damage as it should; otherwise what went wrong.</summary>
    /// <remarks>The quick form plays shorter runs: the menu opens, the match starts, but it is not fought for long.</remarks>
    public static string? Prove(DamagedStoreKind kind, bool quick = false)
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-damaged-").FullName;
        try
        {
            kind.LayOut(folder);
            var preferences = Path.Combine(folder, DamagedStoreKinds.FileName);
            var original = Original(preferences);

            var menu = GameProcess.Run(folder, Limit, "--headless", "--frames", quick ? "120" : "400");
            var menuLog = ReadLog(folder, "sablecrest.log");
            var problem = Ended("the menu run", menu, menuLog) ?? Said(kind, menuLog);
            if (problem is null && !quick)
            {
                var match = GameProcess.Run(folder, Limit, "--headless", "--autoplay", "--seed", "1", "--scene", "DesertCompound", "--frames", "900");
                var matchLog = ReadLog(folder, "sablecrest.log");
                problem = Ended("the match run", match, matchLog)
                    ?? (DamageLines(kind, matchLog) is [var again, ..] ? $"the next start still complained: {again}" : null);
            }

            return problem ?? KeptAside(kind, folder, original) ?? ReadsCleanly(kind, preferences);
        }
        finally
        {
            MakeRemovable(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The damaged file's bytes, to compare with what is kept aside; null for what is no small regular file.</summary>
    private static byte[]? Original(string preferences)
    {
        try
        {
            return BoundedFile.ReadAllBytes(preferences, 1024 * 1024);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string[] ReadLog(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    private static string? Ended(string what, GameRun run, string[] log)
    {
        if (run.ExitCode != 0)
            return $"{what} exited {run.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "(killed)"}: {run.Stderr.Trim()}";
        if (!run.EndedWithMatchLine)
            return $"{what} did not end with its match line";
        return log.FirstOrDefault(l => l.Contains("[exception]", StringComparison.Ordinal)) is { } exception ? $"{what} logged {exception}" : null;
    }

    /// <summary>Warnings and errors about the store, or about the damaged value by name.</summary>
    private static string[] DamageLines(DamagedStoreKind kind, string[] log) =>
        [.. log.Where(l => (l.Contains("[warning]", StringComparison.Ordinal) || l.Contains("[error]", StringComparison.Ordinal))
            && (l.Contains("Preferences:", StringComparison.Ordinal) || (kind.Key is { } key && l.Contains(key, StringComparison.Ordinal))))];

    private static string? Said(DamagedStoreKind kind, string[] log)
    {
        var lines = DamageLines(kind, log);
        return (kind.Damage, lines.Length) switch
        {
            (StoreDamage.NoDamage, 0) => null,
            (StoreDamage.NoDamage, _) => $"not damage, but the game complained: {lines[0]}",
            (_, 1) => null,
            (_, 0) => "the damage went unmentioned in the log",
            _ => $"{lines.Length} lines instead of one: {string.Join(" | ", lines)}",
        };
    }

    private static string? KeptAside(DamagedStoreKind kind, string folder, byte[]? original)
    {
        if (kind.Damage != StoreDamage.SetAside)
            return null;
        var aside = Directory.GetFileSystemEntries(folder, DamagedStoreKinds.FileName + ".damaged-*");
        if (aside.Length != 1)
            return $"{aside.Length} damaged files kept aside instead of one";
        if (original is not null && !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(original))
            return "the file kept aside is not the damaged one";
        return null;
    }

    /// <summary>The file the game left reads as the next start reads it: no damage, nothing left to repair.</summary>
    private static string? ReadsCleanly(DamagedStoreKind kind, string preferences)
    {
        using var capture = new LogCapture();
        var store = new PreferencesStore(preferences);
        var previous = Preferences.Store;
        Preferences.Use(store);
        try
        {
            SavedValueRepair.Run(SavedValueRules.All());
        }
        finally
        {
            Preferences.Store = previous;
        }

        if (capture.Entries is [var first, ..])
            return $"the file the game left is not clean for the next start: {first.Message}";
        return kind.SaneAfter is { } sane && !sane(store) ? "the game saved a value that is still not sane" : null;
    }

    private static void MakeRemovable(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows() && new FileInfo(file).LinkTarget is null)
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public static string Report(Result result) =>
        string.Create(CultureInfo.InvariantCulture, $"damaged stores: {result.Handled} of {result.Kinds} kinds handled");
}
