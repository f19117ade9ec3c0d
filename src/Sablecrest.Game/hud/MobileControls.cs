using Sablecrest.Engine.Storage;

namespace CorvaneShooter;

/// <summary>
/// Whether a match is played with the on-screen touch controls: the saved setting, or the launcher's
/// switch for scripted runs. With them, the mouse stays free so its presses act as a finger.
/// </summary>
public static class MobileControls
{
    public const string EnabledKey = "TouchControls";

    /// <summary>Set by the launcher's --touch switch for the whole run; not saved.</summary>
    public static bool ForcedOn { get; set; }

    /// <summary>The saved setting: 1 shows the touch controls in every match.</summary>
    public static bool Saved
    {
        get => Preferences.GetInt(EnabledKey, 0) == 1;
        set => Preferences.SetInt(EnabledKey, value ? 1 : 0);
    }

    public static bool IsEnabled => ForcedOn || Saved;
}
