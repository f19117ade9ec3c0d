using System.Diagnostics;

namespace Sablecrest.Proofs;

/// <summary>The real game, started as its own process on a data folder of the proof's choosing.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The built game beside this tool.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "Sablecrest.dll");

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public static GameProcess Start(string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Assembly);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SABLECREST_DATA_DIR"] = dataFolder;
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Runs the game to its end (or kills it after the limit) and returns what it said.</summary>
    public static GameRun Run(string dataFolder, TimeSpan limit, params string[] args)
    {
        using var game = Start(dataFolder, args);
        return game.WaitForEnd(limit);
    }

    public GameRun WaitForEnd(TimeSpan limit)
    {
        var ended = _process.WaitForExit(limit);
        if (!ended)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit(limit);
        return new GameRun(ended ? _process.ExitCode : null, _stdout.Result, _stderr.Result);
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed; the harshest way a run can end.</summary>
    public void KillHard()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _process.WaitForExit(TimeSpan.FromSeconds(30));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            KillHard();
        _process.Dispose();
    }
}
