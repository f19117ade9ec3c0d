/*
 * Replays driving scripts through the headless game and checks the match report it prints. One
 * test replays a script from the output folder and expects a win within set limits; the other has
 * the recorder write a new script, replays it and demands the same report. ReplayAsync extracts
 * the report from the output, and RunAsync starts either program and enforces the time limit.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Sablecrest.Window.Tests.Game;

/// <summary>
/// The committed driving script, replayed by the real game. Headless here: a scripted window run steps the same
/// fixed 1/60 s, so it plays out exactly as this one (the README has the window command).
/// </summary>
public class ScriptedDriveTests
{
    private static readonly string ScriptsFolder = Path.Combine(AppContext.BaseDirectory, "Scripts");

    [Fact]
    public async Task The_drive_script_runs_two_soldiers_down_and_wins_story_level_two_at_the_flag()
    {
        var (line, report) = await ReplayAsync(Path.Combine(ScriptsFolder, "drive-through-soldiers.txt"));

        Assert.Equal("won", report.GetProperty("result").GetString());
        Assert.True(report.GetProperty("kills").GetInt32() >= 2, line);
        Assert.True(report.GetProperty("seconds").GetDouble() < 40.0, line);
    }

    [Fact]
    public async Task A_freshly_recorded_drive_replays_to_the_very_match_the_recorder_played()
    {
        // The GUID gives each run its own file, so test runs going on at the same time do not
        // overwrite one another's script.
        var script = Path.Combine(Path.GetTempPath(), $"sablecrest-drive-{Guid.NewGuid():N}.txt");
        try
        {
            var (exitCode, output, errors) = await RunAsync("Sablecrest.DriveRecorder.dll", ["--out", script]);
            Assert.True(exitCode == 0, output + errors);
            // Single demands exactly one report line from the recorder; none or two would throw
            // here.
            var recorded = output.Split('\n').Single(l => l.StartsWith("match: ", StringComparison.Ordinal));

            var (replayed, report) = await ReplayAsync(script);

            Assert.Equal("won", report.GetProperty("result").GetString());
            // The entire line is compared as text, so any differing number in the report fails.
            // Output is split on the newline only, hence the trimming of a trailing carriage
            // return.
            Assert.Equal(recorded.TrimEnd('\r'), replayed.TrimEnd('\r'));
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a recorder that failed before
            // writing does not hide its own error here.
            File.Delete(script);
        }
    }

    private static async Task<(string Line, JsonElement Report)> ReplayAsync(string script)
    {
        var (exitCode, output, errors) = await RunAsync("Sablecrest.dll", ["--headless", "--scene", "StoryMode", "--level", "1", "--script", script]);
        var line = output.Split('\n').Last(l => l.StartsWith("match: ", StringComparison.Ordinal));
        Assert.True(exitCode == 0, errors);
        // What follows the "match: " prefix is JSON, and Clone gives the caller an element that
        // does not depend on the document's lifetime. The line is returned too, for exact
        // comparison and as a failure message.
        return (line, JsonDocument.Parse(line["match: ".Length..]).RootElement.Clone());
    }

    private static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string program, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // Keeps a data folder set in the tester's environment from reaching the game or the
        // recorder.
        start.Environment.Remove("SABLECREST_DATA_DIR");

        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a program that prints a lot cannot stall on a full
        // pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            // Cancelling only abandons the wait; the process goes on running, which is why the
            // handler kills it and its children before failing.
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not end within 90 s");
        }

        return (process.ExitCode, await stdout, await stderr);
    }
}
