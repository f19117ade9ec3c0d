/*
 * Each property goes straight to the preferences store and keeps no copy of its own; a key with
 * nothing stored reads as the fallback given in its getter.
 */
using Sablecrest.Engine.Storage;

namespace CorvaneShooter;

/// <summary>Typed access to four of the kit's saved settings.</summary>
public static class SaveLoad
{
    /// <summary>
    /// These strings name the stored entries, so changing one leaves the value saved under the old
    /// name unread and the getter returns its fallback.
    /// </summary>
    public const string WeaponTagKey = "Weapon";
    public const string TouchpadSensitivityKey = "TouchS";
    public const string TouchpadAimingSensitivityKey = "TouchAS";
    public const string IsAutoShootKey = "AutoShot";

    public static string WeaponTag
    {
        get => Preferences.GetString(WeaponTagKey, "");
        set => Preferences.SetString(WeaponTagKey, value);
    }

    public static float TouchpadSensitivity
    {
        get => Preferences.GetFloat(TouchpadSensitivityKey, 30f);
        set => Preferences.SetFloat(TouchpadSensitivityKey, value);
    }

    public static float TouchpadAimingSensitivity
    {
        // Falls back to 14, under half the 30 of the ordinary sensitivity.
        get => Preferences.GetFloat(TouchpadAimingSensitivityKey, 14f);
        set => Preferences.SetFloat(TouchpadAimingSensitivityKey, value);
    }

    /// <summary>On only when the stored integer is exactly 1.</summary>
    public static bool IsAutoShoot
    {
        get => Preferences.GetInt(IsAutoShootKey, 0) == 1;
        set => Preferences.SetInt(IsAutoShootKey, value ? 1 : 0);
    }
}
