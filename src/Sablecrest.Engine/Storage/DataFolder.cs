using System.Diagnostics.CodeAnalysis;

namespace Sablecrest.Engine.Storage;

/// <summary>
/// The per-user folder the game keeps its files in: <c>SABLECREST_DATA_DIR</c> when set, else
/// <c>$XDG_DATA_HOME/sablecrest</c>, else <c>~/.local/share/sablecrest</c>.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "SABLECREST_DATA_DIR";

    /// <summary>Returns the data folder, creating it if needed.</summary>
    public static string Resolve()
    {
        string folder = Choose(
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Resolves the data folder and makes sure the game can keep files in it: creates it when
    /// missing, then writes and removes a small probe file. On failure returns false with one line
    /// that names the folder and says what is wrong, so a bad override or a read-only folder is
    /// reported before any progress could be lost in it.
    /// </summary>
    public static bool TryResolve([NotNullWhen(true)] out string? folder, [NotNullWhen(false)] out string? problem)
    {
        string? named = Environment.GetEnvironmentVariable(OverrideVariable);
        try
        {
            folder = Choose(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (Exception exception) when (IsFileSystemFailure(exception) || exception is ArgumentException)
        {
            folder = null;
            problem = $"the data folder {OverrideVariable}={named} is not a usable path ({exception.Message})";
            return false;
        }

        if (Unusable(folder) is { } reason)
        {
            problem = $"the data folder {folder} cannot be used ({reason})"
                + (string.IsNullOrEmpty(named) ? "" : $"; set {OverrideVariable} to a folder the game can write to");
            folder = null;
            return false;
        }

        problem = null;
        return true;
    }

    /// <summary>Why the game cannot keep its files in the folder, or null when it can (creating it if needed).</summary>
    internal static string? Unusable(string folder)
    {
        try
        {
            var link = new FileInfo(folder);
            if (link.LinkTarget is { } target && link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
            {
                return $"it is a link to {target}, which does not exist";
            }

            if (File.Exists(folder))
            {
                return "it is a file, not a folder";
            }

            for (string? above = Path.GetDirectoryName(folder); above is not null; above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                {
                    return $"{above} is a file, not a folder";
                }
            }

            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            return exception.Message;
        }

        try
        {
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            return null;
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            return "the game cannot write in it: " + exception.Message;
        }
    }

    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    public static string PathOf(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return Path.Combine(Resolve(), fileName);
    }

    internal static string Choose(Func<string, string?> environment, string home)
    {
        string? explicitFolder = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "sablecrest");
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home (some service accounts); keep the files next to the working directory rather than fail.
            home = Environment.CurrentDirectory;
        }

        return Path.Combine(home, ".local", "share", "sablecrest");
    }
}
