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
            Log.Warning($"Refused to open \"{Escaped(address)}\": only http and https addresses are opened.");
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

    /// <summary>
    /// The address as one line of the log: content decides what it says, so a newline in it must not start
    /// a forged log line. Control characters and line separators are written as escapes; a long one is cut.
    /// </summary>
    internal static string Escaped(string? address)
    {
        const int MaxLength = 200;
        if (address is null)
        {
            return "";
        }

        var text = new System.Text.StringBuilder(Math.Min(address.Length, MaxLength) + 8);
        foreach (char c in address.Length > MaxLength ? address.AsSpan(0, MaxLength) : address)
        {
            switch (c)
            {
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        if (address.Length > MaxLength)
        {
            text.Append($"… ({address.Length} characters)");
        }

        return text.ToString();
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
