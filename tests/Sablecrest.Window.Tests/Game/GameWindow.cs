/*
 * Launches the game as a child process and gives tests a handle to drive and observe it. Start
 * passes the command line and a fresh data folder, begins collecting output, then blocks until
 * xdotool can find a window owned by the process. From then on input goes out through xdotool,
 * while stdout and stderr lines arrive on background threads and gather in one locked buffer that
 * WaitForLog polls. Terminate ends the game gracefully to obtain its exit code; Dispose kills it
 * if it still runs and then deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Sablecrest.Window.Tests.Game;

/// <summary>
/// The real game running in its own process and window under the test's display, driven with
/// xdotool. Collects the game's log as it runs; disposing stops the game and removes its data folder.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();
    private readonly string _dataFolder;
    /// <summary>
    /// Filled by the first PointerInWindow call and reused after that, so positions are only right
    /// while the window stays where it was at that call.
    /// </summary>
    private (int X, int Y)? _origin;

    private GameWindow(Process process, string dataFolder)
    {
        _process = process;
        _dataFolder = dataFolder;
        // Both handlers are attached before reading begins, so no line can arrive unheard. The two
        // streams share one buffer, so their lines interleave in order of arrival.
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string WindowId { get; private set; } = "";

    public string DataFolder => _dataFolder;

    public string Log
    {
        get
        {
            // The output handlers append from other threads, and StringBuilder is not thread-safe,
            // so reading takes the same lock as Append.
            lock (_log)
                return _log.ToString();
        }
    }

    public static void SkipWithoutDisplayOrXdotool()
    {
        // Skip.If ends the test by throwing, so callers need a skippable test attribute and should
        // call this before Start.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        Skip.If(!OnPath("xdotool"), "xdotool is not installed");
    }

    public static GameWindow Start(int width, int height, params string[] args) => Start(width, height, new Dictionary<string, string?>(), args);

    /// <summary>Starts the game with extra environment variables (a null value removes one).</summary>
    public static GameWindow Start(int width, int height, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var dataFolder = Directory.CreateTempSubdirectory("sablecrest-window-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add($"{width}x{height}");
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SABLECREST_DATA_DIR"] = dataFolder;
        // Applied after the data folder is set, so an entry for the same variable would win over
        // it.
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        var game = new GameWindow(Process.Start(start)!, dataFolder);
        // The search needs the running process's id and its log, so WindowId is filled in only
        // after construction and stays empty until a window is found.
        game.WindowId = game.FindWindow(TimeSpan.FromSeconds(30));
        return game;
    }

    /// <summary>Waits until the log holds a line matching <paramref name="pattern"/> and returns that line.</summary>
    public string WaitForLog(Regex pattern, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            // The whole log is searched on each pass, so a line written before the call matches at
            // once. To wait for a repeat of a line, count the matches instead.
            var match = pattern.Match(Log);
            if (match.Success)
                return match.Value;
            // The message is built on every pass, even when the assertion holds, and ExitCode
            // throws while the process runs; hence the inner HasExited check.
            Assert.False(_process.HasExited, $"the game exited with {(_process.HasExited ? _process.ExitCode : 0)}:\n{Log}");
            Thread.Sleep(50);
        }

        Assert.Fail($"no log line like '{pattern}' within {timeout.TotalSeconds} s:\n{Tail(Log)}");
        return "";
    }

    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading to the end returns only when xdotool closes its output, so each call blocks
        // until the command is done. Its exit code is not looked at.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    /// <summary>Presses a key and holds it for <paramref name="duration"/> (longer than a frame).</summary>
    public void HoldKey(string key, TimeSpan duration)
    {
        Xdotool("keydown", key);
        Thread.Sleep(duration);
        Xdotool("keyup", key);
    }

    /// <summary>The pointer's position relative to the window's top-left corner.</summary>
    public (int X, int Y) PointerInWindow()
    {
        _origin ??= ReadOrigin();
        var pointer = Shell(Xdotool("getmouselocation", "--shell"));
        // With the window's origin at (100, 50) and the pointer at (112, 62), the result is (12,
        // 12). A pointer left of or above the window gives negative numbers.
        return (pointer["X"] - _origin.Value.X, pointer["Y"] - _origin.Value.Y);
    }

    /// <summary>Asks the game to end as the system would (SIGTERM) and returns its exit code, or null if it did not end.</summary>
    public int? Terminate(TimeSpan timeout)
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        // The exit code can only be read once the process has ended, so a timeout yields null and
        // leaves the game running for Dispose to kill.
        return _process.WaitForExit(timeout) ? _process.ExitCode : null;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        // Waiting for the end comes before the delete, so the game no longer writes into the
        // folder while it is being removed.
        _process.WaitForExit();
        _process.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    private (int X, int Y) ReadOrigin()
    {
        var geometry = Shell(Xdotool("getwindowgeometry", "--shell", WindowId));
        return (geometry["X"], geometry["Y"]);
    }

    private string FindWindow(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var ids = Xdotool("search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A process may own several windows; the last id listed is taken, so output of 41 then
            // 57 gives 57.
            if (ids.Length > 0)
                return ids[^1];
            Assert.False(_process.HasExited, $"the game exited before opening its window:\n{Log}");
            Thread.Sleep(100);
        }

        Assert.Fail($"the game's window did not appear within {timeout.TotalSeconds} s:\n{Tail(Log)}");
        return "";
    }

    private void Append(string? line)
    {
        // A null line marks the end of a redirected stream, not an empty line of output.
        if (line is null)
            return;
        lock (_log)
            _log.AppendLine(line);
    }

    /// <summary>
    /// Parses NAME=value lines into numbers: "X=12" becomes X with 12. Lines without an equals sign
    /// or with a value that is not an integer are dropped, and a name that appears twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, int> Shell(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(parts => parts.Length == 2 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out _))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], CultureInfo.InvariantCulture));

    /// <summary>
    /// Keeps the last 4000 characters, so a failure message shows what the game logged most
    /// recently.
    /// </summary>
    private static string Tail(string log) => log.Length <= 4000 ? log : log[^4000..];

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
