/*
 * Starts the game through dotnet from the test's own output folder, reads both outputs while it
 * runs, and returns them with the exit code, or -1 when time runs out.
 */
using System.Diagnostics;

namespace Sablecrest.Window.Tests.Game;

/// <summary>Runs the built game to its end in its own process, with a data folder and extra environment, and collects what it printed.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Stdout, string Stderr) Run(string dataFolder, IReadOnlyDictionary<string, string?> environment,
        TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SABLECREST_DATA_DIR"] = dataFolder;
        // Applied after the data folder, so a caller's entry of the same name wins.
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Reading starts before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            // Output printed before the timeout is dropped.
            return (-1, "", $"the game did not finish within {timeout.TotalSeconds:0} s");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
