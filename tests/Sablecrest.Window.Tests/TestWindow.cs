using Raylib_cs;

namespace Sablecrest.Window.Tests;

/// <summary>Opens a small Raylib window for one test and closes it again.</summary>
internal sealed class TestWindow : IDisposable
{
    public const string NoDisplayReason = "no display (set DISPLAY or run under xvfb-run)";

    private TestWindow(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Skips the calling test when there is no X display.</summary>
    public static TestWindow Open(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplayReason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Sablecrest window test");
        Assert.True(Raylib.IsWindowReady(), "Raylib could not open a window");
        return new TestWindow(width, height);
    }

    public void Dispose() => Raylib.CloseWindow();
}
