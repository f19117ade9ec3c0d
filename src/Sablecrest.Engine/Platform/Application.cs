using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Platform;

/// <summary>Application services for game code: quit, frame rate and display, focus, web addresses, clipboard.</summary>
public static class Application
{
    public static bool IsFocused => World.Current.HasFocus;

    public static bool IsPaused => World.Current.IsPaused;

    /// <summary>The frame rate to aim for; -1 leaves it to the display's refresh.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    /// <summary>Fill the screen (a borderless window the size of the monitor) instead of a window.</summary>
    public static bool Fullscreen
    {
        get => World.Current.Feature<DisplayOptions>().Fullscreen;
        set => World.Current.Feature<DisplayOptions>().Fullscreen = value;
    }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public static bool VSync
    {
        get => World.Current.Feature<DisplayOptions>().VSync;
        set => World.Current.Feature<DisplayOptions>().VSync = value;
    }

    /// <summary>How much the renderer spends on a frame; null keeps the level the window opened with.</summary>
    public static Rendering.RenderQuality? RenderQuality
    {
        get => World.Current.Feature<DisplayOptions>().Quality;
        set => World.Current.Feature<DisplayOptions>().Quality = value;
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();

    /// <summary>Opens an http or https address in the browser; anything else is refused with a warning.</summary>
    public static bool OpenUrl(string address) => WebAddress.TryOpen(address);

    public static string ClipboardText
    {
        get => Clipboard.GetText();
        set => Clipboard.SetText(value);
    }
}
