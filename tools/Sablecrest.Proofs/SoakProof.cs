using System.Globalization;
using CorvaneShooter;
using Sablecrest.App;
using Sablecrest.Autoplay;
using Sablecrest.Content;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Proofs;

/// <summary>
/// Game time of automatic play in one world, headless (a fixed step per frame, as fast as the machine goes): the
/// automatic player fights a match of every kind in turn, through the level sets, the story and the arena, and the
/// world goes back to the menu after each. Nothing may throw; the managed memory with the menu loaded must stay
/// within 5 % of the first time; the things a match piles up must stay bounded.
/// </summary>
public sealed class SoakProof(double gameMinutes, int seed, float matchSeconds = 150f)
{
    private const double AllowedGrowth = 0.05;

    /// <summary>
    /// Far above what any match reaches; past one of these is a leak, not a busy fight. Objects count what a match
    /// adds to its scene after loading (the scenes themselves hold tens of thousands).
    /// </summary>
    public static readonly WorldCensus Bounds = new(Bullets: 400, Decals: 400, Drops: 60, Effects: 300, Objects: 3_000);

    /// <summary>
    /// The menu's memory after the first round of matches (one of each kind) is the measure for every later visit:
    /// the first round fills the caches every level shares, once. The very first visit is reported too.
    /// </summary>
    public sealed record Result(double GameMinutes, int Matches, int Loads, long FirstMenuBytes, long BaselineMenuBytes, long LastMenuBytes,
        double Growth, WorldCensus MaxCounts, int Exceptions, IReadOnlyList<string> Failures);

    /// <summary>The matches in turn, as command lines of the game.</summary>
    public static IReadOnlyList<string[]> Matches { get; } =
    [
        ["--scene", "DesertCompound", "--level", "0"],
        ["--scene", "SnowHarbour", "--level", "1", "--zombies"],
        ["--arena", "deathmatch"],
        ["--scene", "StoryMode", "--level", "0"],
        ["--scene", "DesertCompound", "--level", "4", "--bomb"],
        ["--arena", "gungame"],
        ["--scene", "SnowHarbour", "--level", "6"],
        ["--scene", "StoryMode", "--level", "2"],
        ["--scene", "DesertCompound", "--level", "9", "--zombies", "--bomb"],
        ["--arena", "ffa"],
    ];

    public Result Run(Action<string>? progress = null)
    {
        using var tally = new LogTally();
        var host = new HeadlessHost(new World { Preferences = PreferencesStore.InMemory() });
        var world = host.World;
        world.Input = new InputSystem(new NullInputSource());
        ContentCatalog.Boot(world, MenuScenes.Menu);
        var autoPlay = AutoPlay.Install(world, seed);
        var failures = new List<string>();
        var max = default(WorldCensus);
        long first = 0, baseline = 0, last = 0, worst = 0;
        int matches = 0, loads = 0;
        var limitFrames = (long)(gameMinutes * 60.0 * 60.0);
        long frames = 0;
        try
        {
            frames += LoadAndSettle(host, MenuScenes.Menu, failures);
            first = last = MenuBytes();
            while ((frames < limitFrames || matches < 2 * Matches.Count) && failures.Count == 0)
            {
                frames += PlayOne(host, Matches[matches % Matches.Count], ref max, failures);
                matches++;
                frames += LoadAndSettle(host, MenuScenes.Menu, failures);
                loads += 2;
                last = MenuBytes();
                if (matches == Matches.Count)
                    baseline = worst = last;
                worst = Math.Max(worst, last);
                progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"soak: {frames / 3600.0:0.0} game minutes, {matches} matches, menu {last / 1e6:0.00} MB, max {max}"));
            }
        }
        finally
        {
            autoPlay.Uninstall();
        }

        var growth = baseline == 0 ? 0 : (double)(worst - baseline) / baseline;
        if (growth > AllowedGrowth)
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"the menu's managed memory grew {growth:P1} (from {baseline} to {worst} bytes)"));
        if (Exceeds(max, Bounds) is { } what)
            failures.Add($"{what} went past its bound (max {max})");
        failures.AddRange(tally.FirstExceptions.Select(e => "exception: " + e));
        return new Result(frames / 3600.0, matches, loads, first, baseline, last, growth, max, tally.Exceptions, failures);
    }

    /// <summary>Loads a match as the menus do and lets the automatic player fight it out, or until its time is up.</summary>
    private int PlayOne(HeadlessHost host, string[] match, ref WorldCensus max, List<string> failures)
    {
        var frames = Settle(host, MenuLaunch.Load(match), failures);
        var loaded = WorldCensus.Take(host.World).Objects;
        for (var played = 1; played <= matchSeconds * 60f && MatchReport.Result() == "playing"; played++)
        {
            host.Step();
            frames++;
            if (played % 30 != 0)
                continue;
            var census = WorldCensus.Take(host.World);
            max = max.Max(census with { Objects = census.Objects - loaded });
        }

        return frames;
    }
    private static int LoadAndSettle(HeadlessHost host, string scene, List<string> failures)
    {
        SceneManager.LoadScene(scene);
        return Settle(host, scene, failures);
    }

    /// <summary>Runs until the scene being loaded is the active one and has had a second to start.</summary>
    private static int Settle(HeadlessHost host, string scene, List<string> failures)
    {
        var frames = 0;
        while ((SceneManager.GetActiveScene().Name != scene || host.World.Scenes.IsLoading) && frames < 600)
        {
            host.Step();
            frames++;
        }

        if (SceneManager.GetActiveScene().Name != scene)
            failures.Add($"{scene} did not load within ten seconds");
        host.RunFrames(60);
        return frames + 60;
    }

    private static long MenuBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string? Exceeds(WorldCensus counts, WorldCensus bounds) =>
        counts.Bullets > bounds.Bullets ? "bullets"
        : counts.Decals > bounds.Decals ? "decals"
        : counts.Drops > bounds.Drops ? "drops"
        : counts.Effects > bounds.Effects ? "effects"
        : counts.Objects > bounds.Objects ? "objects"
        : null;

    public static string Report(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"soak: {r.GameMinutes:0.0} game minutes, {r.Matches} matches, {r.Loads} loads, {r.Exceptions} exceptions; menu memory {r.FirstMenuBytes / 1e6:0.00} MB at the first visit, {r.BaselineMenuBytes / 1e6:0.00} MB after the first round, {r.LastMenuBytes / 1e6:0.00} MB last, growth since the first round {r.Growth:P2}; max {r.MaxCounts} (objects: added by a match)");
}
