using Sablecrest.App;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;

namespace Sablecrest.DriveRecorder;

/// <summary>
/// Records the car drive of story level 2 as a key-input script: boots the game as
/// <c>Sablecrest --headless --scene StoryMode --level 1 --script FILE</c> does, lets the path-following driver play
/// it on the same fixed step, and writes what its hands did. Run it again whenever the level or the game changes.
/// </summary>
public static class Program
{
    private const string Usage =
        """
        usage: Sablecrest.DriveRecorder [--out FILE]
          --out FILE   the script to write (default src/Sablecrest.Content/Vehicles/drive-through-soldiers.txt)
        """;

    private const string Header =
        """
        # Story level 2 by car (start it with --scene StoryMode --level 1): walk across the grass onto the car's concrete
        # pad, get in, and drive north through the compound, running down two soldiers on the way to the orange flag.
        # A scripted run steps a fixed 1/60 s a frame, so it plays out the same in a window as headless.
        # Recorded by tools/Sablecrest.DriveRecorder; record it again when the level or the game changes.

        """;

    private const int MaxFrames = 60 * 90;

    public static int Main(string[] args)
    {
        var output = Path.Combine(RepositoryRoot(), "src", "Sablecrest.Content", "Vehicles", "drive-through-soldiers.txt");
        if (args is ["--out", var file])
            output = Path.GetFullPath(file);
        else if (args.Length > 0)
        {
            Console.Error.WriteLine(Usage);
            return args is ["--help"] ? 0 : 2;
        }

        // The replay's own command line; the script it names is only read by the executable.
        string[] gameLine = ["--headless", "--scene", "StoryMode", "--level", "1", "--script", output];
        var options = LaunchOptions.Parse(gameLine, App.Program.SceneLevels(), out var error)
            ?? throw new InvalidOperationException(error);
        var world = App.Program.Boot(null, options);
        using var signals = new QuitOnSignal();
        world.AddSystem(signals);
        var recording = new DriveRecording(world, options.Level!.Value);
        world.Input = new InputSystem(recording);
        var host = new HeadlessHost(world);
        while (host.FramesRun < (recording.EndFrame ?? MaxFrames))
            host.Step();

        File.WriteAllText(output, recording.Script(Header));
        if (recording.EndFrame is null)
        {
            Console.Error.WriteLine($"Sablecrest.DriveRecorder: the driver did not win within {MaxFrames} frames; the partial script is in {output}");
            return 1;
        }

        Console.WriteLine($"Sablecrest.DriveRecorder: won at frame {recording.WonFrame}; wrote {output}");
        // The executable's own last line for the run: its replay must end on the very same one.
        Console.WriteLine(MatchReport.Line(options));
        return 0;
    }

    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Sablecrest.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? Directory.GetCurrentDirectory();
    }
}
