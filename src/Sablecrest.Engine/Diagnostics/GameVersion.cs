using System.Reflection;

namespace Sablecrest.Engine.Diagnostics;

/// <summary>
/// The game's version as the build stamped it (the <c>Version</c> of Directory.Build.props, which
/// every assembly of the game shares), for the menu's corner, the log's first line and <c>--version</c>.
/// </summary>
public static class GameVersion
{
    /// <summary>For example "0.1.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
