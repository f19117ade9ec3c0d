using System.Diagnostics;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Platform;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses are opened, so
/// content can never make the game launch local files, scripts or launcher options.
/// </summary>
public static class WebAddress
{
    /// <summary>Hands a checked address to the system. Returns whether it was handed over.</summary>
    public static Func<Uri, bool> Launcher { get; set; } = LaunchWithSystemOpener;

    public static bool TryOpen(string address) => TryOpen(address, Launcher);

    internal static bool TryOpen(string? address, Func<Uri, bool> launcher)
    {
        if (!TryParse(address, out Uri? uri))
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }

        try
        {
            if (launcher(uri))
            {
                return true;
            }

            Log.Error($"Could not open \"{uri.AbsoluteUri}\": the system did not start a browser.");
        }
        catch (Exception exception)
        {
            Log.Error($"Could not open \"{uri.AbsoluteUri}\": {exception.Message}");
        }

        return false;
    }

    internal static bool TryParse(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host)
            // "https://trusted.example@elsewhere.example" shows one site and opens another.
            || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    private static bool LaunchWithSystemOpener(Uri uri)
    {
        using Process? process = Process.Start(StartInfoFor(uri));
        return process is not null;
    }

    internal static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";

        // No shell and a single argument: the address cannot be split or read as an option.
        // AbsoluteUri always starts with the scheme, never with '-'.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
