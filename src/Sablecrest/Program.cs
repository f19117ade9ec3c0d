using Sablecrest.Content;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Storage;
using Sablecrest.Platform.Raylib.Hosting;

namespace Sablecrest.App;

public static class Program
{
    /// <summary>Exit code of a run that could not keep the player's progress: an unusable data folder, or a last save that failed.</summary>
    public const int SavesFailed = 3;

    /// <summary>
    /// Tooling for the crash report's test: a headless run throws after the frame this names, outside the
    /// world's own error handling (which logs a failing component and plays on), as a fault in the loop would.
    /// </summary>
    public const string CrashTestVariable = "SABLECREST_CRASH_TEST";

    /// <summary>The largest input script read; real ones are a few kilobytes.</summary>
    private const int MaxScriptBytes = 16 * 1024 * 1024;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, SceneLevels(), out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Sablecrest: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Sablecrest {GameVersion.Text}");
            return 0;
        }

        if (options.ListScenes)
        {
            foreach (var scene in ContentCatalog.GameplayScenes)
                Console.WriteLine($"{scene.Name} {scene.Levels.Count}");
            return 0;
        }

        if (!options.Headless && NoDisplay())
        {
            Console.Error.WriteLine("Sablecrest: there is no display to open the window on (DISPLAY is not set); --headless runs without one.");
            return 1;
        }

        string? dataFolder = null;
        if (UsesDataFolder(options) && !DataFolder.TryResolve(out dataFolder, out var problem))
        {
            Console.Error.WriteLine($"Sablecrest: {problem}");
            return SavesFailed;
        }

        var console = new ConsoleLogSink();
        var recent = new RecentLogSink();
        using var logFile = dataFolder is null ? null : new FileLogSink(Path.Combine(dataFolder, "sablecrest.log"));
        Log.AddSink(console);
        Log.AddSink(recent);
        if (logFile is not null)
            Log.AddSink(logFile);
        Log.Info(dataFolder is null
            ? $"Sablecrest {GameVersion.Text} starting; no data folder (headless), preferences kept in memory"
            : $"Sablecrest {GameVersion.Text} starting; data folder {dataFolder}");
        try
        {
            return Run(options, dataFolder);
        }
        catch (Exception exception)
        {
            // Nothing is saved on the way out: the store may hold half of what the failing frame changed.
            // The console gets one line; the log file and the report get the whole story.
            Log.RemoveSink(console);
            var report = CrashReport.Write(dataFolder, exception, recent, out var reportProblem);
            Log.Exception(exception, "Sablecrest stopped");
            Console.Error.WriteLine(report is not null
                ? $"Sablecrest stopped on an error; a crash report is in {report}"
                : $"Sablecrest stopped on an error ({exception.GetType().Name}: {exception.Message}); the crash report could not be written ({reportProblem})");
            return 1;
        }
        finally
        {
            if (logFile is not null)
                Log.RemoveSink(logFile);
            Log.RemoveSink(recent);
            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// A game in a window keeps its files in the player's data folder. A headless run is tooling
    /// (tests, checks, soaks): it keeps to the folder named by the override variable, or to none at
    /// all, and never reads or writes the player's own files.
    /// </summary>
    private static bool UsesDataFolder(LaunchOptions options) =>
        !options.Headless || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.OverrideVariable));

    private static int Run(LaunchOptions options, string? dataFolder)
    {
        var script = LoadScript(options.ScriptPath, options.Width, options.Height);
        if (options.ScriptPath is not null && script is null)
            return 2;

        var world = Boot(dataFolder, options);
        using var signals = new QuitOnSignal();
        world.AddSystem(signals);
        if (options.TraceView)
            world.AddSystem(new ViewTrace());
        if (options.Headless)
            return RunHeadless(world, options, script);

        // A player's first shots and blasts should not wait for the compiler; a headless run feels no hitch.
        var warmUp = CodeWarmUp.Start(typeof(World).Assembly, typeof(CorvaneShooter.PlayerBehaviour).Assembly,
            typeof(ContentCatalog).Assembly, typeof(RaylibWindowHost).Assembly, typeof(Program).Assembly);
        var host = new RaylibWindowHost(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            MaxFrames = options.Frames,
            ScreenshotFrames = options.ScreenshotFrames,
            // A script plays on the headless run's fixed step, so a window replays what a headless run proved.
            FixedStep = script is null ? null : HeadlessHost.DefaultFrameTime,
            ScreenshotFolder = Path.Combine(dataFolder!, "screenshots"),
            RenderPasses = RenderPasses.Create(),
            WrapAudioDevice = options.TraceSound ? device => new SoundTrace(device) : null,
            Render = Engine.Rendering.RenderSettings.For(options.Quality ?? DesktopSettings.Quality ?? Engine.Rendering.RenderQuality.Medium),
            MeasureQuality = options.Quality is null && DesktopSettings.Quality is null,
            QualityMeasured = quality =>
            {
                DesktopSettings.Quality = quality;
                Engine.Platform.Application.RenderQuality = quality;
            },
        }, script);
        var status = host.Run();
        world.RequestQuit(); // closing the window is a quit too: the game's quit callbacks run
        var saved = SaveAtTheEnd(world);
        Log.Info($"Sablecrest: {warmUp.Summary}.");
        Log.Info($"Sablecrest {GameVersion.Text} ended after {host.FramesRun} frames.");
        return saved ? status : SavesFailed;
    }

    // Without a display the graphics library crashes the process inside the window's creation.
    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The run's last save; when it fails the player is told, on top of the log's line, that progress was lost.</summary>
    private static bool SaveAtTheEnd(World world)
    {
        if (world.Preferences is not { } store || store.Save())
            return true;
        Console.Error.WriteLine($"Sablecrest: could not save your progress to {store.FilePath}; what changed since the last save is lost (the log says why).");
        return false;
    }

    /// <summary>Creates the world with its saved preferences (in memory without a data folder) and its seeded draws, and queues the first scene.</summary>
    public static World Boot(string? dataFolder, LaunchOptions options)
    {
        var world = new World
        {
            Preferences = dataFolder is null
                ? PreferencesStore.InMemory()
                : new PreferencesStore(Path.Combine(dataFolder, "preferences.json")),
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        };
        world.MakeCurrent();
        options.FillHandOver();
        if (options.Autoplay)
            Autoplay.AutoPlay.Install(world, options.Seed ?? 0, Autoplay.AutoPlayerSkill.Named(options.Skill));
        else if (options.SeedsMatches)
            SeededMatches.Install(world, options.Seed ?? 0);
        ContentCatalog.Boot(world, options.Scene);
        return world;
    }

    private static int RunHeadless(World world, LaunchOptions options, ScriptedInputSource? script)
    {
        if (options.ScreenshotFrames.Count > 0)
            Log.Warning("--screenshot-at needs a window; no screenshots are taken in a headless run.");
        world.Input = new InputSystem(script is null ? new NullInputSource() : script);
        var host = new HeadlessHost(world);
        int? crashAt = int.TryParse(Environment.GetEnvironmentVariable(CrashTestVariable), out var frame) && frame > 0 ? frame : null;
        while (!world.QuitRequested)
        {
            if (options.Frames is { } frames && host.FramesRun >= frames)
                break;
            if (options.Frames is null && script is not null && script.Finished)
                break;
            // An automatic run ends with its match.
            if (options.Autoplay && MatchReport.Result() != "playing")
                break;
            host.Step();
            if (host.FramesRun == crashAt)
                throw new InvalidOperationException($"Crash test after frame {crashAt} ({CrashTestVariable}).");
        }

        var saved = SaveAtTheEnd(world);
        Log.Info($"Sablecrest {GameVersion.Text} ended after {host.FramesRun} frames (headless).");
        Console.Out.Flush();
        Console.Error.Flush();
        Console.WriteLine(MatchReport.Line(options));
        return saved ? 0 : SavesFailed;
    }

    /// <summary>Every scene by name with its level count (0 for the demo and test scenes).</summary>
    public static IReadOnlyDictionary<string, int> SceneLevels()
    {
        var levels = ContentCatalog.Scenes.ToDictionary(s => s.Name, _ => 0);
        foreach (var scene in ContentCatalog.GameplayScenes)
            levels[scene.Name] = scene.Levels.Count;
        return levels;
    }

    private static ScriptedInputSource? LoadScript(string? path, int width, int height)
    {
        if (path is null)
            return null;
        try
        {
            return ScriptedInputSource.FromText(BoundedFile.ReadAllText(path, MaxScriptBytes), width, height);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Sablecrest: script {path}: {exception.Message}");
            return null;
        }
    }
}
