using System.Globalization;
using CorvaneShooter;
using Sablecrest.App;
using Sablecrest.Content;
using Sablecrest.Content.Hud;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Proofs;

/// <summary>
/// Random input in bursts, each burst starting on another screen (the menus, every kind of match, the layout
/// editor), in one headless world. After every burst the hands come off and a scripted way back must reach the
/// menu's home screen. Nothing may throw. A burst that quits the game (the pause panel has a quit button) ends that
/// world; the next burst starts the game again.
/// </summary>
public sealed class InputFuzzProof(long inputs, int seed)
{
    private const int InputsPerFrame = 6;
    private const int FramesPerBurst = 600;
    private const int StepsHome = 40;

    public sealed record Result(long Inputs, int Bursts, int ReturnedHome, int Quits, int Exceptions, int MostStepsHome, IReadOnlyList<string> Failures);

    /// <summary>Where the bursts start, in turn: a scene and the command line that fills the menus' choices.</summary>
    public static IReadOnlyList<string[]> Screens { get; } =
    [
        ["--scene", MenuScenes.Menu],
        ["--scene", "DesertCompound", "--level", "1"],
        ["--scene", MenuScenes.Menu],
        ["--scene", "SnowHarbour", "--level", "3", "--zombies", "--bomb"],
        ["--scene", "StoryMode", "--level", "0"],
        ["--scene", MenuScenes.Menu],
        ["--arena", "gungame"],
        ["--scene", HudLayoutEditorScene.Name],
        ["--scene", "DesertCompound", "--level", "2", "--touch"],
    ];

    public Result Run(Action<string>? progress = null)
    {
        using var tally = new LogTally();
        var random = new Random(seed);
        var failures = new List<string>();
        long given = 0;
        int bursts = 0, home = 0, quits = 0, mostSteps = 0;
        HeadlessHost? host = null;
        while (given < inputs && failures.Count < 5)
        {
            host ??= StartWorld();
            var screen = Screens[bursts % Screens.Count];
            Enter(host, screen);
            var fuzz = new FuzzInputSource(random, host.World.ScreenSize, InputsPerFrame);
            host.World.Input = new InputSystem(fuzz);
            for (var frame = 0; frame < FramesPerBurst && given + fuzz.Inputs < inputs && !host.World.QuitRequested; frame++)
                host.Step();
            given += fuzz.Inputs;
            bursts++;
            if (host.World.QuitRequested)
            {
                quits++;
                progress?.Invoke($"fuzz: burst {bursts} quit the game in {SceneManager.GetActiveScene().Name} (last aimed press: {fuzz.LastPressed})");
                host = null;
                continue;
            }

            var hands = new HandsInputSource();
            host.World.Input = new InputSystem(hands);
            var trail = new List<string>();
            if (MenuReturn.Reach(host, hands, StepsHome, trail) is { } steps)
            {
                home++;
                mostSteps = Math.Max(mostSteps, steps);
            }
            else if (host.World.QuitRequested)
            {
                quits++;
                host = null;
            }
            else
            {
                failures.Add($"burst {bursts} from {string.Join(' ', screen)}: no way back to the menu; stuck in {SceneManager.GetActiveScene().Name} after {string.Join(", ", trail.TakeLast(3))}; on screen: {MenuReturn.Describe(host.World)}");
            }

            if (bursts % 20 == 0)
                progress?.Invoke($"fuzz: {given} inputs, {bursts} bursts, {home} back home, {quits} quits");
        }

        failures.AddRange(tally.FirstExceptions.Select(e => "exception: " + e));
        return new Result(given, bursts, home, quits, tally.Exceptions, mostSteps, failures);
    }

    private static HeadlessHost StartWorld()
    {
        var host = new HeadlessHost(new World { Preferences = PreferencesStore.InMemory() });
        host.World.Input = new InputSystem(new NullInputSource());
        ContentCatalog.Boot(host.World, MenuScenes.Menu);
        host.RunFrames(30);
        return host;
    }

    /// <summary>Loads the burst's screen as the menus would, with its hand-over filled from the command line.</summary>
    private static void Enter(HeadlessHost host, string[] screen)
    {
        host.World.Input = new InputSystem(new NullInputSource());
        var scene = MenuLaunch.Load(screen);
        host.RunUntil(() => SceneManager.GetActiveScene().Name == scene && !host.World.Scenes.IsLoading, 600);
        host.RunFrames(30);
    }

    public static string Report(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"input fuzz: {r.Inputs} inputs fuzzed in {r.Bursts} bursts; back at the menu after {r.ReturnedHome} (at most {r.MostStepsHome} steps), {r.Quits} quit the game, {r.Exceptions} exceptions");
}
