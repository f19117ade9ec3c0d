namespace Sablecrest.App;

/// <summary>
/// The tooling switches of the executable: <c>--headless</c>, <c>--frames N</c>, <c>--script FILE</c>,
/// <c>--screenshot-at N</c> (repeatable), <c>--size WxH</c> and <c>--trace-view</c>. They reproduce runs; they are not game settings.
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScriptPath { get; private set; }

    public List<int> ScreenshotFrames { get; } = [];

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Log the main camera's heading and pitch every frame (for window tests).</summary>
    public bool TraceView { get; private set; }

    public const string Usage =
        "usage: Sablecrest [--headless] [--frames N] [--script FILE] [--screenshot-at N]... [--size WxH] [--trace-view]";

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
            try
            {
                switch (arg)
                {
                    case "--headless":
                        options.Headless = true;
                        break;
                    case "--frames":
                        options.Frames = PositiveInt(arg, Value());
                        break;
                    case "--script":
                        options.ScriptPath = Value();
                        break;
                    case "--screenshot-at":
                        options.ScreenshotFrames.Add(PositiveInt(arg, Value()));
                        break;
                    case "--size":
                        (options.Width, options.Height) = Size(Value());
                        break;
                    case "--trace-view":
                        options.TraceView = true;
                        break;
                    default:
                        throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException exception)
            {
                error = exception.Message;
                return null;
            }
        }

        return options;
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, out var value) && value > 0 ? value : throw new FormatException($"{option} needs a positive whole number, not '{text}'");

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 160 && h >= 120)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT (at least 160x120), not '{text}'");
    }
}
