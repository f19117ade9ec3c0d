using System.Diagnostics;
using System.Text.Json;
using Sablecrest.App;

namespace Sablecrest.Window.Tests.Game;

/// <summary>The tooling switches: what each command line means, what is refused, and the line a headless run ends with.</summary>
[Collection("Window")]
public class CommandLineTests
{
    private static readonly IReadOnlyDictionary<string, int> Scenes = new Dictionary<string, int>
    {
        ["DemoYard"] = 0,
        ["DesertCompound"] = 30,
        ["StoryMode"] = 10,
        ["TDM"] = 1,
    };

    public static TheoryData<string, string?, int, string?, string?, int, int, bool, int> GoodLines => new()
    {
        // command line, scene, levelToLoad, mode, isBomb, levelToUnlock, enemiesToKillTDM, isGunGame, frames
        { "--headless --frames 5", null, 0, null, null, 0, 0, false, 5 },
        { "--scene DesertCompound", "DesertCompound", 0, "notZombie", "normalMode", 2, 0, false, 0 },
        { "--scene DesertCompound --level 29 --zombies --bomb", "DesertCompound", 29, "zombieMode", "bombMode", 31, 0, false, 0 },
        { "--level 3 --scene StoryMode --headless", "StoryMode", 3, "notZombie", "normalMode", 5, 0, false, 0 },
        { "--arena gungame", "TDM", 0, null, null, 0, 12, true, 0 },
        { "--scene TDM --arena ffa", "TDM", 0, null, null, 0, 20, false, 0 },
        { "--arena deathmatch --frames 60", "TDM", 0, null, null, 0, 40, false, 60 },
        { "--scene DemoYard", "DemoYard", 0, null, null, 0, 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_command_line_fills_the_hand_over_record_as_the_menus_would(string line, string? scene, int level, string? mode,
        string? bomb, int unlock, int kills, bool gunGame, int frames)
    {
        var saved = (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame);
        try
        {
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame) =
                (null, null, 0, 0, 0, false);
            var options = LaunchOptions.Parse(line.Split(' '), Scenes, out var error);

            Assert.True(options is not null, error);
            options!.FillHandOver();
            Assert.Equal(scene, options.Scene);
            Assert.Equal(frames, options.Frames ?? 0);
            Assert.Equal((mode, bomb, level, unlock), (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock));
            Assert.Equal((kills, gunGame), (CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame));
        }
        finally
        {
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame) = saved;
        }
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene Nowhere", "unknown scene 'Nowhere'")]
    [InlineData("--scene DesertCompound --level 30", "levels 0 to 29, not 30")]
    [InlineData("--scene DesertCompound --level -1", "--level needs a whole number from 0, not '-1'")]
    [InlineData("--scene DesertCompound --level two", "--level needs a whole number from 0, not 'two'")]
    [InlineData("--level 2", "need --scene")]
    [InlineData("--zombies", "need --scene")]
    [InlineData("--scene DemoYard --bomb", "the scene DemoYard has no levels")]
    [InlineData("--arena teams", "--arena needs deathmatch, ffa or gungame, not 'teams'")]
    [InlineData("--scene StoryMode --arena ffa", "--arena plays in the scene TDM, not 'StoryMode'")]
    [InlineData("--frames 0", "--frames needs a positive whole number, not '0'")]
    public void A_bad_command_line_is_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(LaunchOptions.Parse(line.Split(' '), Scenes, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_executable_lists_the_gameplay_scenes_refuses_a_bad_switch_and_ends_a_headless_match_with_its_line()
    {
        var list = RunGame("--list-scenes");
        Assert.Equal(0, list.ExitCode);
        Assert.Equal(["DesertCompound 30", "SnowHarbour 30", "StoryMode 10", "TDM 1"], Lines(list.Stdout));

        var help = RunGame("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--list-scenes", help.Stdout);

        var bad = RunGame("--scene", "DesertCompound", "--level", "99");
        Assert.Equal(2, bad.ExitCode);
        Assert.StartsWith("Sablecrest: the scene DesertCompound has levels 0 to 29, not 99", bad.Stderr);
        Assert.Contains("usage:", bad.Stderr);
        Assert.DoesNotContain("   at ", bad.Stderr);

        var run = RunGame("--headless", "--frames", "90", "--scene", "SnowHarbour", "--level", "4", "--zombies", "--bomb");
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var last = Lines(run.Stdout)[^1];
        Assert.StartsWith(MatchReport.Prefix, last);
        using var match = JsonDocument.Parse(last[MatchReport.Prefix.Length..]);
        var root = match.RootElement;
        Assert.Equal("SnowHarbour", root.GetProperty("scene").GetString());
        Assert.Equal(4, root.GetProperty("level").GetInt32());
        Assert.Equal("zombieMode", root.GetProperty("mode").GetString());
        Assert.True(root.GetProperty("bomb").GetBoolean());
        Assert.Equal("playing", root.GetProperty("result").GetString());
        Assert.InRange(root.GetProperty("seconds").GetDouble(), 1.4, 1.6);
        Assert.Equal(0, root.GetProperty("kills").GetInt32());
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static (int ExitCode, string Stdout, string Stderr) RunGame(params string[] args)
    {
        var dataFolder = Directory.CreateTempSubdirectory("sablecrest-cli-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
            foreach (var arg in args)
                start.ArgumentList.Add(arg);
            start.Environment["SABLECREST_DATA_DIR"] = dataFolder;
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "", "the game did not finish within 60 s");
            }

            return (process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
