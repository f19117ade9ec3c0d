using System.Diagnostics;

namespace Sablecrest.Window.Tests.Game;

/// <summary>The real game run to its end in its own process, on a given data folder; what it wrote to its outputs comes back.</summary>
internal static class GameRun
{
    public static (int ExitCode, string Log) Run(string dataFolder, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SABLECREST_DATA_DIR"] = dataFolder;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"the game did not finish within {timeout.TotalSeconds} s:\n{stdout.Result}{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
