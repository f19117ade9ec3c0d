/*
 * Routes text through one replaceable process-wide backend, held in memory until another is
 * assigned.
 */
namespace Sablecrest.Engine.Platform;

/// <summary>The game's clipboard; forwards to <see cref="Backend"/>.</summary>
public static class Clipboard
{
    /// <summary>
    /// Volatile, so a backend swapped on one thread is seen by later calls on others.
    /// </summary>
    private static volatile IClipboard _backend = new MemoryClipboard();

    public static IClipboard Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetText() => _backend.GetText() ?? string.Empty;

    public static void SetText(string? text) => _backend.SetText(text ?? string.Empty);
}
