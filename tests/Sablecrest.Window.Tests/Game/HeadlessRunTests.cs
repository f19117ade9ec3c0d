/*
 * Runs the game headless twice as a child process, with a throwaway folder as its home, and
 * inspects the disk afterwards. The first run is given no data folder and must leave the home
 * empty; the second is given one and must put its files there and still nothing in the home.
 * RunHeadless builds the environment for both, so the two runs differ only in that one variable.
 */
using System.Diagnostics;

namespace Sablecrest.Window.Tests.Game;

/// <summary>Headless runs of the real game need no display; they must leave the player's own files alone.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_writes_into_no_data_folder_but_the_one_it_is_given()
    {
        var home = Directory.CreateTempSubdirectory("sablecrest-home-").FullName;
        var given = Directory.CreateTempSubdirectory("sablecrest-data-").FullName;
        try
        {
            var (exitCode, log) = RunHeadless(home, dataFolder: null);
            Assert.True(exitCode == 0, log);
            Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));

            (exitCode, log) = RunHeadless(home, given);
            Assert.True(exitCode == 0, log);
            Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));
            // Shows that a run with a folder does write these files, so the empty home above is
            // not just a game that never saves.
            Assert.True(File.Exists(Path.Combine(given, "preferences.json")), log);
            Assert.True(File.Exists(Path.Combine(given, "sablecrest.log")), log);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(given, recursive: true);
        }
    }

    private static (int ExitCode, string Log) RunHeadless(string home, string? dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
        foreach (var arg in new[] { "--headless", "--frames", "5" })
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        // Both variables could be inherited from the machine running the tests and point the game
        // elsewhere, where a stray write would go unnoticed by the check on the home folder.
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("SABLECREST_DATA_DIR");
        if (dataFolder is not null)
            start.Environment["SABLECREST_DATA_DIR"] = dataFolder;

        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would otherwise block the
        // game and turn into a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            // The -1 fails the caller's exit code assertion, which then prints this text in place
            // of the log.
            return (-1, "the headless run did not finish 5 frames within 60 s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
