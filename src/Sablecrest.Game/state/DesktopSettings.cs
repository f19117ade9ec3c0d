using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>The settings a desktop player has beside the touch ones: mouse look and inverted look.</summary>
public static class DesktopSettings
{
    public const string MouseSensitivityKey = "MouseS";
    public const string InvertLookKey = "InvertLook";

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
}
