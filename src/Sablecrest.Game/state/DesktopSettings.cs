using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>
/// The settings a desktop player has beside the touch ones: mouse look, inverted look and the
/// display (fullscreen, vertical sync, a frame cap, the graphics quality). The key bindings are <see cref="KeyBindings"/>.
/// </summary>
public static class DesktopSettings
{
    public const string MouseSensitivityKey = "MouseS";
    public const string InvertLookKey = "InvertLook";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    public const string QualityKey = "Quality";

    /// <summary>The frame caps the settings offer, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    /// <summary>
    /// Multiplies the "Mouse X"/"Mouse Y" axes (0.1 per pixel) into degrees of turn: 0.6 turns the view
    /// 0.06° per pixel, about what desktop shooters ship with.
    /// </summary>
    public const float DefaultMouseSensitivity = 0.6f;

    public const float MinMouseSensitivity = 0.1f;
    public const float MaxMouseSensitivity = 4f;

    public static float MouseSensitivity
    {
        get => Math.Clamp(Preferences.GetFloat(MouseSensitivityKey, DefaultMouseSensitivity), MinMouseSensitivity, MaxMouseSensitivity);
        set => Preferences.SetFloat(MouseSensitivityKey, Math.Clamp(value, MinMouseSensitivity, MaxMouseSensitivity));
    }

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public static bool InvertLook
    {
        get => Preferences.GetInt(InvertLookKey, 0) == 1;
        set => Preferences.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public static bool Fullscreen
    {
        get => Preferences.GetInt(FullscreenKey, 0) == 1;
        set => Preferences.SetInt(FullscreenKey, value ? 1 : 0);
    }

    public static bool VSync
    {
        get => Preferences.GetInt(VSyncKey, 1) == 1;
        set => Preferences.SetInt(VSyncKey, value ? 1 : 0);
    }

    /// <summary>Frames per second at most, 0 for none; a stored value the settings do not offer reads as none.</summary>
    public static int FrameCap
    {
        get
        {
            var cap = Preferences.GetInt(FrameCapKey, 0);
            return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 0;
        }
        set => Preferences.SetInt(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : 0);
    }

    /// <summary>
    /// The renderer's quality level: measured on the machine at the first start, then the player's to change.
    /// Null until then (or when the stored value is not a level).
    /// </summary>
    public static RenderQuality? Quality
    {
        get => RenderSettings.TryParse(Preferences.GetString(QualityKey), out var quality) ? quality : null;
        set
        {
            if (value is { } quality)
                Preferences.SetString(QualityKey, QualityChoice.Name(quality));
            else
                Preferences.DeleteKey(QualityKey);
        }
    }

    /// <summary>Steps the quality one level up or down, stopping at the ends; an unset quality steps from medium.</summary>
    public static RenderQuality StepQuality(RenderQuality? from, int direction) =>
        (RenderQuality)Math.Clamp((int)(from ?? RenderQuality.Medium) + Math.Sign(direction), (int)RenderQuality.Low, (int)RenderQuality.High);

    /// <summary>"LOW", "MEDIUM", "HIGH", or "AUTO" before the first start has measured one.</summary>
    public static string QualityText(RenderQuality? quality) => quality is { } level ? QualityChoice.Name(level).ToUpperInvariant() : "AUTO";

    /// <summary>"OFF" or "60 FPS".</summary>
    public static string FrameCapText(int cap) => cap == 0 ? "OFF" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";

    /// <summary>Hands the saved display settings to the window host (at boot and on every change).</summary>
    public static void ApplyDisplay()
    {
        Application.Fullscreen = Fullscreen;
        Application.VSync = VSync;
        Application.TargetFrameRate = FrameCap == 0 ? -1 : FrameCap;
        if (Quality is { } quality)
            Application.RenderQuality = quality;
    }
}
