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

        if (options.ListScenes)
        {
            foreach (var scene in ContentCatalog.GameplayScenes)
                Console.WriteLine($"{scene.Name} {scene.Levels.Count}");
            return 0;
        }

        var dataFolder = ChooseDataFolder(options);
        var console = new ConsoleLogSink();
        using var logFile = dataFolder is null ? null : new FileLogSink(Path.Combine(dataFolder, "sablecrest.log"));
        Log.AddSink(console);
        if (logFile is not null)
            Log.AddSink(logFile);
        try
        {
            return Run(options, dataFolder);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Sablecrest stopped");
            return 1;
        }
        finally
        {
            if (logFile is not null)
                Log.RemoveSink(logFile);
            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// The player's data folder for a game in a window. A headless run is tooling (tests, checks,
    /// soaks): it keeps to the folder named by the override variable, or to none at all, and never
    /// reads or writes the player's own files.
    /// </summary>
    private static string? ChooseDataFolder(LaunchOptions options)
    {
        if (options.Headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.OverrideVariable)))
            return null;
        return DataFolder.Resolve();
    }

    private static int Run(LaunchOptions options, string? dataFolder)
    {
        var script = LoadScript(options.ScriptPath, options.Width, options.Height);
        if (options.ScriptPath is not null && script is null)
            return 2;

        var world = Boot(dataFolder, options);
        if (options.TraceView)
            world.AddSystem(new ViewTrace());
        if (options.Headless)
            return RunHeadless(world, options, script);

        var host = new RaylibWindowHost(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            MaxFrames = options.Frames,
            ScreenshotFrames = options.ScreenshotFrames,
            ScreenshotFolder = Path.Combine(dataFolder!, "screenshots"),
            RenderPasses = RenderPasses.Create(),
            Render = options.Quality is { } quality ? Engine.Rendering.RenderSettings.For(quality) : Engine.Rendering.RenderSettings.Medium,
        }, script);
        var status = host.Run();
        world.Preferences?.Save();
        return status;
    }

    /// <summary>Creates the world with its saved preferences (in memory without a data folder) and queues the first scene.</summary>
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
        ContentCatalog.Boot(world, options.Scene);
        Log.Info(dataFolder is null
            ? "Sablecrest starting; no data folder (headless), preferences kept in memory"
            : $"Sablecrest starting; data folder {dataFolder}");
        return world;
    }

    private static int RunHeadless(World world, LaunchOptions options, ScriptedInputSource? script)
    {
        if (options.ScreenshotFrames.Count > 0)
            Log.Warning("--screenshot-at needs a window; no screenshots are taken in a headless run.");
        world.Input = new InputSystem(script is null ? new NullInputSource() : script);
        var host = new HeadlessHost(world);
        while (!world.QuitRequested)
        {
            if (options.Frames is { } frames && host.FramesRun >= frames)
                break;
            if (options.Frames is null && script is not null && script.Finished)
                break;
            host.Step();
        }

        world.Preferences?.Save();
        Log.Info($"Headless run ended after {host.FramesRun} frames.");
        Console.Out.Flush();
        Console.Error.Flush();
        Console.WriteLine(MatchReport.Line(options));
        return 0;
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
            return ScriptedInputSource.FromText(File.ReadAllText(path), width, height);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Sablecrest: script {path}: {exception.Message}");
            return null;
        }
    }
}
