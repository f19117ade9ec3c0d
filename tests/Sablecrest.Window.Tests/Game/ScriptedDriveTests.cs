using System.Diagnostics;
using System.Text.Json;

namespace Sablecrest.Window.Tests.Game;

/// <summary>
/// The committed driving script, replayed by the real game. Headless here: a scripted window run steps the same
/// fixed 1/60 s, so it plays out exactly as this one (the README has the window command).
/// </summary>
public class ScriptedDriveTests
{
    [Fact]
    public async Task The_drive_script_runs_two_soldiers_down_and_wins_story_level_two_at_the_flag()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
        foreach (var arg in new[] { "--headless", "--scene", "StoryMode", "--level", "1", "--script", Path.Combine(AppContext.BaseDirectory, "Scripts", "drive-through-soldiers.txt") })
            start.ArgumentList.Add(arg);
        start.Environment.Remove("SABLECREST_DATA_DIR");

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the scripted drive did not end within 90 s");
        }

        var output = await stdout;
        var errors = await stderr;
        var line = output.Split('\n').Last(l => l.StartsWith("match: ", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(line["match: ".Length..]);
        Assert.True(process.ExitCode == 0, errors);
        Assert.Equal("won", report.RootElement.GetProperty("result").GetString());
        Assert.True(report.RootElement.GetProperty("kills").GetInt32() >= 2, line);
        Assert.True(report.RootElement.GetProperty("seconds").GetDouble() < 40.0, line);
    }
}
