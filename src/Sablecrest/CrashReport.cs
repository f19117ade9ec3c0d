using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.App;

/// <summary>
/// What an unhandled exception leaves behind: a text file in the data folder with the version, the
/// scene, the last log lines and the stack, for the player to attach to a bug report. Writing it
/// touches nothing else: the saved progress stays as the last successful save left it.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path, or null (with the reason) when it could not be written.</summary>
    public static string? Write(string? dataFolder, Exception exception, RecentLogSink recent, out string? problem)
    {
        var text = new StringBuilder();
        var now = DateTime.UtcNow;
        text.Append("Sablecrest crash report\n");
        text.Append("version: ").Append(GameVersion.Text).Append('\n');
        text.Append("time: ").Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("scene: ").Append(ActiveScene()).Append('\n');
        text.Append("system: ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        text.Append("command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append("\n\n");
        text.Append("exception:\n").Append(Log.FormatException(exception, null)).Append("\n\n");
        text.Append("last log lines:\n");
        foreach (var line in recent.Lines())
            text.Append(line).Append('\n');

        // Without a data folder (a headless run that keeps no files) the report still has to go somewhere.
        var folder = dataFolder ?? Path.GetTempPath();
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (var suffix = 1; ; suffix++)
            {
                var path = Path.Combine(folder, suffix == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{suffix}.txt");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(text.ToString()));
                    file.Flush(flushToDisk: true);
                    problem = null;
                    return path;
                }
                catch (IOException) when (File.Exists(path) && suffix < 100)
                {
                    // Two crashes in one second: take the next name.
                }
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            problem = failure.Message;
            return null;
        }
    }

    private static string ActiveScene()
    {
        try
        {
            return World.CurrentOrNull?.Scenes.Active.Name ?? "(none yet)";
        }
        catch (Exception)
        {
            // The crash may have left the scenes half loaded; the report matters more than this line.
            return "(unknown)";
        }
    }
}
