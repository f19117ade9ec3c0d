using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>The hub's display settings: fullscreen, vertical sync, the frame cap and the graphics quality, applied as they change.</summary>
public partial class MainMenuManager
{
    public Toggle? fullscreenToggle;
    public Toggle? vSyncToggle;
    public Text? frameCapText;
    public Text? qualityText;

    public void FullscreenToggle(bool value)
    {
        DesktopSettings.Fullscreen = value;
        DesktopSettings.ApplyDisplay();
    }

    public void VSyncToggle(bool value)
    {
        DesktopSettings.VSync = value;
        DesktopSettings.ApplyDisplay();
    }

    /// <summary>Moves the frame cap one offered step up or down, stopping at the ends.</summary>
    public void StepFrameCap(int direction)
    {
        var caps = DesktopSettings.FrameCaps;
        var index = Math.Clamp(Array.IndexOf(caps, DesktopSettings.FrameCap) + Math.Sign(direction), 0, caps.Length - 1);
        DesktopSettings.FrameCap = caps[index];
        DesktopSettings.ApplyDisplay();
        ShowDisplayValues();
    }

    /// <summary>Moves the graphics quality one level up or down; the renderer takes it from the next frame.</summary>
    public void StepQuality(int direction)
    {
        DesktopSettings.Quality = DesktopSettings.StepQuality(DesktopSettings.Quality, direction);
        DesktopSettings.ApplyDisplay();
        ShowDisplayValues();
    }

    private void ShowDisplayValues()
    {
        fullscreenToggle?.SetIsOnWithoutNotify(DesktopSettings.Fullscreen);
        vSyncToggle?.SetIsOnWithoutNotify(DesktopSettings.VSync);
        if (frameCapText is not null)
            frameCapText.Content = DesktopSettings.FrameCapText(DesktopSettings.FrameCap);
        if (qualityText is not null)
            qualityText.Content = DesktopSettings.QualityText(DesktopSettings.Quality);
    }
}
