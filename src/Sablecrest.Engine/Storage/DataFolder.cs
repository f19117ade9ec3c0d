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
