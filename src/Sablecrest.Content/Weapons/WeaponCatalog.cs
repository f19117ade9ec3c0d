/*
 * Holds the fixed list of player weapons that the rest of the weapon code reads. A weapon's
 * position in All is its slot, and IndexOf turns a tag back into that slot by an exact,
 * case-sensitive match that stops at the first hit, so tags must stay unique. WeaponIconSet walks
 * the same array to make its icons, in the same order.
 */
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Content.Weapons;

/// <summary>The weapons the player can carry, one per slot in this order.</summary>
public static class WeaponCatalog
{
    /// <summary>
    /// The colours must stay above All: static fields are initialised in textual order, and a
    /// colour declared below would still hold its default value when the weapons are built.
    /// </summary>
    private static readonly Color Black = Color.FromBytes(46, 48, 52);
    private static readonly Color Steel = Color.FromBytes(70, 74, 80);
    private static readonly Color Wood = Color.FromBytes(128, 84, 52);
    private static readonly Color Tan = Color.FromBytes(176, 150, 106);
    private static readonly Color Olive = Color.FromBytes(96, 104, 70);

    /// <summary>
    /// Arguments follow WeaponData's order, and swapped neighbours of the same type still compile.
    /// The Ak reads: magazine 30, reserve 120, shoot frequency 0.12, vertical recoil 0.15 to 0.35,
    /// sideways 0.12, shake 3, damage 25, scope view 45, length 0.62, barrel 0.2, magazine length
    /// 0.16, with stock.
    /// </summary>
    public static readonly WeaponData[] All =
    [
        new("Ak", 30, 120, 0.12f, 0.15f, 0.35f, 0.12f, 3f, SoundNames.GunshotMedium, 25f, 45f, true, 0.62f, 0.2f, 0.16f, true, Steel, Wood),
        new("MP7", 40, 160, 0.07f, 0.05f, 0.15f, 0.08f, 1.5f, SoundNames.GunshotLight, 14f, 52f, true, 0.38f, 0.08f, 0.2f, false, Black, Black),
        new("M4", 30, 150, 0.1f, 0.1f, 0.25f, 0.1f, 2.5f, SoundNames.GunshotMedium, 22f, 42f, true, 0.6f, 0.18f, 0.14f, true, Black, Black),
        new("Scar", 20, 100, 0.14f, 0.2f, 0.4f, 0.12f, 3.5f, SoundNames.GunshotHeavy, 32f, 40f, true, 0.64f, 0.2f, 0.13f, true, Tan, Black),
        new("G36", 30, 120, 0.11f, 0.1f, 0.28f, 0.1f, 2.5f, SoundNames.GunshotMedium, 23f, 40f, true, 0.66f, 0.16f, 0.15f, true, Olive, Black),
        new("Famas", 25, 125, 0.08f, 0.12f, 0.3f, 0.14f, 2.5f, SoundNames.GunshotMedium, 21f, 44f, true, 0.56f, 0.14f, 0.12f, false, Olive, Black),
        new("UMP", 25, 150, 0.09f, 0.06f, 0.18f, 0.09f, 1.8f, SoundNames.GunshotLight, 18f, 50f, true, 0.46f, 0.1f, 0.18f, true, Black, Steel),
        new("P90", 50, 200, 0.06f, 0.04f, 0.12f, 0.07f, 1.2f, SoundNames.GunshotLight, 12f, 52f, false, 0.44f, 0.06f, 0.06f, false, Tan, Black),
        new("MP5", 30, 150, 0.08f, 0.05f, 0.16f, 0.08f, 1.6f, SoundNames.GunshotLight, 15f, 50f, true, 0.44f, 0.1f, 0.18f, true, Black, Black),
        new("Aug", 30, 120, 0.1f, 0.1f, 0.24f, 0.1f, 2.2f, SoundNames.GunshotMedium, 22f, 35f, true, 0.58f, 0.2f, 0.14f, false, Olive, Olive),
        new("Svd", 10, 40, 0.6f, 0.6f, 1.0f, 0.2f, 6f, SoundNames.GunshotSniper, 70f, 20f, true, 0.86f, 0.3f, 0.1f, true, Steel, Wood),
        new("Deagle", 7, 35, 0.3f, 0.4f, 0.7f, 0.15f, 4f, SoundNames.GunshotPistol, 40f, 55f, false, 0.24f, 0.1f, 0.1f, false, Steel, Black),
    ];

    /// <summary>The slot of the weapon carrying <paramref name="tag"/>, or −1.</summary>
    public static int IndexOf(string tag) => Array.FindIndex(All, w => w.Tag == tag);
}
