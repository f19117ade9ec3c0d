namespace Sablecrest.Proofs;

/// <summary>How a game process ended: its exit code (null when it had to be killed) and what it printed.</summary>
public sealed record GameRun(int? ExitCode, string Stdout, string Stderr)
{
    public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The run ended with its match line, as every headless run that did not fail does.</summary>
    public bool EndedWithMatchLine => StdoutLines is [.., var last] && last.StartsWith("match: ", StringComparison.Ordinal);
}
