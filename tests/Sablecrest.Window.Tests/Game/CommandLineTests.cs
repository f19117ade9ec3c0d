/*
 * Checks the game's command line at two levels. The table tests call LaunchOptions.Parse in this
 * process and look at the options, the CommonInfo statics or the refusal text. The remaining tests
 * start the built game as a child process and judge it by exit code, output and the files left in
 * its data folder. RunGame makes and deletes a throwaway folder, while RunGameIn takes one from a
 * test that prepares it beforehand or inspects it afterwards. Refused arguments exit with 2, a
 * crash or a missing display with 1, and unusable or failed saving with Program.SavesFailed.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sablecrest.App;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Window.Tests.Game;

/// <summary>The tooling switches: what each command line means, what is refused, and the line a headless run ends with.</summary>
[Collection("Window")]
public class CommandLineTests
{
    /// <summary>
    /// Maps a scene to its number of levels, counted from 0, so 30 allows levels 0 to 29. A 0 marks
    /// a scene without levels, where --bomb is refused. This table feeds only the in-process tests;
    /// the executable uses its own list, which also has SnowHarbour.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, int> Scenes = new Dictionary<string, int>
    {
        ["DemoYard"] = 0,
        ["DesertCompound"] = 30,
        ["StoryMode"] = 10,
        ["TDM"] = 1,
    };

    /// <summary>
    /// In the rows for DesertCompound and StoryMode the unlocked level is the chosen one plus 2: 29
    /// gives 31, 3 gives 5, and no --level counts as 0 and gives 2. Arena rows may leave out
    /// --scene and still get TDM, with 12, 20 or 40 kills by arena. A null mode means the hand-over
    /// left that field untouched. The --size row sits on the upper limit and shows that
    /// --screenshot-at may repeat, in any order, up to the last frame itself.
    /// </summary>
    public static TheoryData<string, string?, int, string?, string?, int, int, bool, int> GoodLines => new()
    {
        // command line, scene, levelToLoad, mode, isBomb, levelToUnlock, enemiesToKillTDM, isGunGame, frames
        { "--headless --frames 5", null, 0, null, null, 0, 0, false, 5 },
        { "--scene DesertCompound", "DesertCompound", 0, "notZombie", "normalMode", 2, 0, false, 0 },
        { "--scene DesertCompound --level 29 --zombies --bomb", "DesertCompound", 29, "zombieMode", "bombMode", 31, 0, false, 0 },
        { "--level 3 --scene StoryMode --headless --frames 1", "StoryMode", 3, "notZombie", "normalMode", 5, 0, false, 1 },
        { "--size 7680x4320 --frames 10 --screenshot-at 10 --screenshot-at 4", null, 0, null, null, 0, 0, false, 10 },
        { "--arena gungame", "TDM", 0, null, null, 0, 12, true, 0 },
        { "--scene TDM --arena ffa", "TDM", 0, null, null, 0, 20, false, 0 },
        { "--arena deathmatch --frames 60", "TDM", 0, null, null, 0, 40, false, 60 },
        { "--scene DemoYard", "DemoYard", 0, null, null, 0, 0, false, 0 },
    };

    /// <summary>
    /// A 0 in the frames column stands for no --frames at all, which is unambiguous because the
    /// parser refuses --frames 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_command_line_fills_the_hand_over_record_as_the_menus_would(string line, string? scene, int level, string? mode,
        string? bomb, int unlock, int kills, bool gunGame, int frames)
    {
        // CommonInfo is static and outlives this test, so its six fields are saved here and put
        // back in the finally block even when a check fails. They are cleared before parsing so
        // that a value left by an earlier test cannot pass for one written by FillHandOver.
        var saved = (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame);
        try
        {
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesToKillTDM, CommonInfo.isGunGame) =
                (null, null, 0, 0, 0, false);
            // The line is cut at single spaces with no quoting, so a table row cannot hold an
            // argument that contains a space.
            var options = LaunchOptions.Parse(line.Split(' '), Scenes, out var error);

            // Passing the parser's error as the message makes a wrongly refused row show its
            // reason.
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

    /// <summary>
    /// Several rows sit just past a limit whose last good value is accepted above: level 30 after
    /// 29, width 7681 after 7680. With --frames 10, the screenshot at 4 is fine and only 11 is
    /// named. The reasons are fragments, so a row pins just the part it quotes.
    /// </summary>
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
    [InlineData("--frames 3 --headless --frames 4", "--frames is given twice")]
    [InlineData("--zombies --scene DesertCompound --zombies", "--zombies is given twice")]
    [InlineData("--headless", "--headless needs --frames N, --script FILE or --autoplay")]
    [InlineData("--headless --scene TDM", "--headless needs --frames N, --script FILE or --autoplay")]
    [InlineData("--frames 10 --screenshot-at 4 --screenshot-at 11", "--screenshot-at 11 is after the last frame (--frames 10)")]
    [InlineData("--size 7681x720", "--size needs WIDTHxHEIGHT from 160x120 to 7680x4320, not '7681x720'")]
    [InlineData("--size 1280x100000", "not '1280x100000'")]
    public void A_bad_command_line_is_refused_with_the_reason(string line, string reason)
    {
        // A refusal has two halves: no options come back, and the error says why.
        Assert.Null(LaunchOptions.Parse(line.Split(' '), Scenes, out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The runs go through the whole executable, so they also cover its own scene list, exit codes
    /// and choice of output stream, which the parser tests cannot see.
    /// </summary>
    [Fact]
    public void The_executable_lists_the_gameplay_scenes_refuses_a_bad_switch_and_ends_a_headless_match_with_its_line()
    {
        var list = RunGame("--list-scenes");
        Assert.Equal(0, list.ExitCode);
        // The comparison is exact, order included. DemoYard has no levels and must not appear.
        Assert.Equal(["DesertCompound 30", "SnowHarbour 30", "StoryMode 10", "TDM 1"], Lines(list.Stdout));

        var help = RunGame("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--list-scenes", help.Stdout);

        var bad = RunGame("--scene", "DesertCompound", "--level", "99");
        Assert.Equal(2, bad.ExitCode);
        // Refusals go to stderr with the reason first and the usage after it. The check for "   at
        // " would catch a stack trace, whose frames begin that way.
        Assert.StartsWith("Sablecrest: the scene DesertCompound has levels 0 to 29, not 99", bad.Stderr);
        Assert.Contains("usage:", bad.Stderr);
        Assert.DoesNotContain("   at ", bad.Stderr);

        var run = RunGame("--headless", "--frames", "90", "--scene", "SnowHarbour", "--level", "4", "--zombies", "--bomb");
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The match line must be the last thing on stdout; log output may come before it. Its
        // prefix is cut off below because the rest has to parse as JSON.
        var last = Lines(run.Stdout)[^1];
        Assert.StartsWith(MatchReport.Prefix, last);
        using var match = JsonDocument.Parse(last[MatchReport.Prefix.Length..]);
        var root = match.RootElement;
        Assert.Equal("SnowHarbour", root.GetProperty("scene").GetString());
        Assert.Equal(4, root.GetProperty("level").GetInt32());
        Assert.Equal("zombieMode", root.GetProperty("mode").GetString());
        Assert.True(root.GetProperty("bomb").GetBoolean());
        Assert.Equal("playing", root.GetProperty("result").GetString());
        // 90 frames are expected to last about 1.5 s of match time, which is 60 frames per second;
        // the margin of 0.1 s allows for rounding and for frames at the start or end.
        Assert.InRange(root.GetProperty("seconds").GetDouble(), 1.4, 1.6);
        Assert.Equal(0, root.GetProperty("kills").GetInt32());
    }

    public static TheoryData<string> UnusableDataFolders => new() { "a file", "a dangling link", "/dev/null", "a path under a file", "an over-long name", "a read-only folder" };

    /// <summary>These used to end in a stack trace, or (read-only) in a run that lost every save and still exited 0.</summary>
    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_the_game_cannot_keep_files_in_is_named_in_one_line_before_anything_runs(string kind)
    {
        var scratch = Directory.CreateTempSubdirectory("sablecrest-badfolder-").FullName;
        try
        {
            // Serves two cases: as the data folder itself, and as the parent in "a path under a
            // file".
            var file = Path.Combine(scratch, "a-file");
            File.WriteAllText(file, "not a folder");
            // The link's target is never created, which leaves it dangling. A name of 300
            // characters exceeds the 255-byte limit of common Unix file systems. The default arm
            // takes the one remaining kind, the read-only folder.
            var folder = kind switch
            {
                "a file" => file,
                "a dangling link" => Directory.CreateSymbolicLink(Path.Combine(scratch, "link"), Path.Combine(scratch, "gone")).FullName,
                "/dev/null" => "/dev/null",
                "a path under a file" => Path.Combine(file, "data"),
                "an over-long name" => Path.Combine(scratch, new string('x', 300)),
                _ => ReadOnlyFolder(scratch),
            };

            var run = RunGameIn(folder, "--headless", "--frames", "5");

            Assert.Equal(Program.SavesFailed, run.ExitCode);
            var line = Assert.Single(Lines(run.Stderr));
            // The text is pinned only up to the opening bracket, since the reason inside differs
            // from case to case.
            Assert.StartsWith($"Sablecrest: the data folder {folder} cannot be used (", line);
            // An empty stdout shows that no match line was printed, so the run stopped before
            // playing its 5 frames.
            Assert.Empty(run.Stdout);
        }
        finally
        {
            // Only the scratch folder is removed; /dev/null and /proc lie outside it. The locked
            // folder is empty, so deleting it needs write permission on its parent, not on itself.
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>A folder this process cannot write in: a locked one, or, for root, whom locks do not stop, /proc.</summary>
    private static string ReadOnlyFolder(string scratch)
    {
        // Unix file modes cannot be set on Windows, so the case stops here with a clear message.
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("these are Unix cases");
        var locked = Directory.CreateDirectory(Path.Combine(scratch, "locked")).FullName;
        // Read and execute without write: the folder can be listed and entered, but an ordinary
        // user can create nothing in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Writing for real is the test of the lock, because root passes over the mode bits. A
            // refusal proves that the folder will also stop the game, which runs as the same user.
            File.WriteAllText(Path.Combine(locked, "probe"), "");
        }
        catch (UnauthorizedAccessException)
        {
            return locked;
        }

        // Reached when the write succeeded, so the lock has no effect on this user. /proc takes
        // its place because it refuses new files even from root.
        File.Delete(Path.Combine(locked, "probe"));
        return "/proc";
    }

    [Fact]
    public void A_run_whose_last_save_fails_says_so_and_exits_non_zero()
    {
        // The folder itself can be written to, so the run gets past the start-up check and only
        // the save fails.
        var folder = Directory.CreateTempSubdirectory("sablecrest-nosave-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "preferences.json.tmp")); // the save's temporary file cannot be opened

            var run = RunGameIn(folder, "--headless", "--frames", "5");

            Assert.Equal(Program.SavesFailed, run.ExitCode);
            Assert.Contains($"Sablecrest: could not save your progress to {Path.Combine(folder, "preferences.json")}", run.Stderr);
            // The match line is still printed last: a failed save changes the exit code, not the
            // report of the match.
            Assert.StartsWith(MatchReport.Prefix, Lines(run.Stdout)[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reading either one would hang: /dev/zero has no end, and opening a pipe that has no writer
    /// blocks. Such a run would hit the 60 s limit and come back with -1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "not a regular file (a device)")]
    [InlineData("a named pipe", "not a regular file (a named pipe)")]
    public void A_script_that_is_not_a_regular_file_is_refused_without_reading_it(string script, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-script-").FullName;
        try
        {
            if (script == "a named pipe")
            {
                // The parameter is replaced by the pipe's real path, which is then both the
                // argument to the game and the path expected in the message.
                script = Path.Combine(folder, "pipe");
                using var mkfifo = Process.Start("mkfifo", script);
                mkfifo.WaitForExit();
            }

            var run = RunGameIn(folder, "--headless", "--script", script);

            Assert.Equal(2, run.ExitCode);
            Assert.Equal($"Sablecrest: script {script}: {reason}", Assert.Single(Lines(run.Stderr)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_version_is_printed_and_heads_the_log()
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-version-").FullName;
        try
        {
            var version = RunGameIn(folder, "--version");
            Assert.Equal(0, version.ExitCode);
            Assert.Equal([$"Sablecrest {GameVersion.Text}"], Lines(version.Stdout));
            // Printing the version must not create a log or a save. This has to be checked before
            // the next run, which writes its log into the same folder.
            Assert.Empty(Directory.GetFileSystemEntries(folder));

            Assert.Equal(0, RunGameIn(folder, "--headless", "--frames", "2").ExitCode);
            // Only the end of the first log line is compared, because text that varies may stand
            // before the level tag.
            Assert.EndsWith($"[info] Sablecrest {GameVersion.Text} starting; data folder {folder}", File.ReadLines(Path.Combine(folder, "sablecrest.log")).First());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unhandled_exception_writes_a_crash_report_says_where_in_one_line_and_leaves_the_saves_as_they_were()
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-crash-").FullName;
        try
        {
            // Laid out by hand, so any save (which writes its own layout) would show.
            var preferences = Path.Combine(folder, "preferences.json");
            var saved = """{ "version": 1, "values": { "coins": { "type": "int", "value": 77 } } }""";
            File.WriteAllText(preferences, saved);

            // The variable makes the game throw after frame 30 of the 100 asked for, well after
            // the scene has loaded, so the report has a scene and log lines to show.
            var crash = RunGameIn(folder, new Dictionary<string, string?> { [Program.CrashTestVariable] = "30" },
                "--headless", "--frames", "100", "--scene", "DesertCompound");

            Assert.Equal(1, crash.ExitCode);
            var line = Assert.Single(Lines(crash.Stderr));
            // Exactly one report may exist, and stderr must name that very file.
            var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
            Assert.Equal($"Sablecrest stopped on an error; a crash report is in {report}", line);
            var text = File.ReadAllText(report);
            Assert.Contains($"version: {GameVersion.Text}\n", text);
            Assert.Contains("scene: DesertCompound\n", text);
            Assert.Contains("System.InvalidOperationException: Crash test after frame 30", text);
            Assert.Contains("   at Sablecrest.App.Program.", text);
            // The search starts at the heading of the log section, so the same words elsewhere in
            // the report do not count. A missing heading gives index -1, and the slice then throws
            // and fails the test.
            Assert.Contains("[info] Scene 'DesertCompound' loaded.", text[text.IndexOf("last log lines:", StringComparison.Ordinal)..]);
            Assert.Equal(saved, File.ReadAllText(preferences));

            // The same run without the fault does save, so the check above could have failed.
            Assert.Equal(0, RunGameIn(folder, "--headless", "--frames", "40", "--scene", "DesertCompound").ExitCode);
            Assert.NotEqual(saved, File.ReadAllText(preferences));
            using var after = JsonDocument.Parse(File.ReadAllText(preferences));
            // The file's layout has changed but the 77 coins remain, so the game read the handmade
            // file and did not start afresh.
            Assert.Equal(77, after.RootElement.GetProperty("values").GetProperty("coins").GetProperty("value").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_instead_of_crashing()
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-nodisplay-").FullName;
        try
        {
            // The null values replace whatever display the tests themselves run under, for X11 and
            // Wayland alike. Without --headless the game then has to look for a window it cannot
            // open.
            var run = RunGameIn(folder, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

            Assert.Equal(1, run.ExitCode);
            Assert.Equal("Sablecrest: there is no display to open the window on (DISPLAY is not set); --headless runs without one.", Assert.Single(Lines(run.Stderr)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Sigterm_ends_a_run_the_way_a_quit_does_with_the_last_save_and_the_closing_line()
    {
        var folder = Directory.CreateTempSubdirectory("sablecrest-sigterm-").FullName;
        try
        {
            // The process is started by hand because RunGameIn returns only once the game has
            // ended, and here a signal must reach it while it runs.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // So many frames that the run cannot finish by itself before the signal arrives.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"), "--headless", "--frames", "100000000", "--scene", "DesertCompound" })
                start.ArgumentList.Add(arg);
            start.Environment["SABLECREST_DATA_DIR"] = folder;
            using var process = Process.Start(start)!;
            // Both outputs are read from the start, since a full pipe would block the game. Only
            // stdout is looked at later.
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            var log = Path.Combine(folder, "sablecrest.log");
            var waited = Stopwatch.StartNew();
            // Waits for the log to show the loaded scene, so the signal meets a game in play and
            // not one still starting. After 30 s it goes on regardless and leaves the checks below
            // to fail.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Scene 'DesertCompound' loaded.", StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(30))
                await Task.Delay(50);

            // The kill tool is used because Process.Kill sends SIGKILL, which a program cannot
            // handle.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            // A game that ignores the signal is killed, so the test fails instead of hanging.
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
                process.Kill(entireProcessTree: true);

            // Zero proves an orderly quit: a process ended by SIGTERM itself is reported as 143,
            // which is 128 + 15.
            Assert.Equal(0, process.ExitCode);
            Assert.StartsWith(MatchReport.Prefix, Lines(await stdout)[^1]);
            var lines = File.ReadAllLines(log);
            Assert.Contains(lines, line => line.EndsWith("[info] SIGTERM received; quitting.", StringComparison.Ordinal));
            // The closing line must be the last in the log. The version is escaped because its
            // dots would otherwise match any character.
            Assert.Matches($@"\[info\] Sablecrest {Regex.Escape(GameVersion.Text)} ended after \d+ frames \(headless\)\.$", lines[^1]);
            Assert.True(File.Exists(Path.Combine(folder, "preferences.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Dropping empty entries means a trailing newline adds no blank last line, so [^1] is the last
    /// line with text. Empty output gives an empty array, on which [^1] throws.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static (int ExitCode, string Stdout, string Stderr) RunGame(params string[] args)
    {
        // A fresh folder per run keeps saves and logs of one run from reaching the next. It can be
        // deleted at once because the result holds only the exit code and text.
        var dataFolder = Directory.CreateTempSubdirectory("sablecrest-cli-").FullName;
        try
        {
            return RunGameIn(dataFolder, args);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static (int ExitCode, string Stdout, string Stderr) RunGameIn(string dataFolder, params string[] args) =>
        RunGameIn(dataFolder, new Dictionary<string, string?>(), args);

    /// <summary>
    /// A run that exceeds 60 s comes back with exit code -1 and a message in place of its stderr,
    /// so the caller's exit code check fails.
    /// </summary>
    private static (int ExitCode, string Stdout, string Stderr) RunGameIn(string dataFolder, Dictionary<string, string?> environment, params string[] args) =>
        GameProcess.Run(dataFolder, environment, TimeSpan.FromSeconds(60), args);
}
