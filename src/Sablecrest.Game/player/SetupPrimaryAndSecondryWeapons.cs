using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// Shows the two weapons chosen in the menu, puts them into the player's first two slots (keys 1 and 2)
/// before he comes to life so the match starts with the primary in his hands, and selects one of them
/// when asked.
/// </summary>
public class SetupPrimaryAndSecondryWeapons : Behaviour
{
    public Image? primaryWeaponImage;
    public Image? secondryWeaponImage;
    public PlayerBehaviour? player;
    public string? primaryWeapon;
    public string? secondryWeapon;

    public const int PrimarySlot = 0;
    public const int SecondarySlot = 1;

    protected override void Awake()
    {
        if (CommonInfo.categoryWeapons is { } catalogue)
            ShowLoadout(catalogue);
        // Quick play's weapon stands in for the primary of its matches, with or without the shop's catalogue.
        if (CommonInfo.quickPlayWeapon is { Length: > 0 } quickPlay)
            primaryWeapon = quickPlay;
        ArmPlayer();
    }

    private void ShowLoadout(List<CategoryWeapon> catalogue)
    {
        var primary = Locate(catalogue, Preferences.GetString(CommonInfo.PRIMARY_WEAPON, SavedDefaults.PrimaryWeapon));
        if (primary is not null)
        {
            if (primaryWeaponImage is not null)
                primaryWeaponImage.Sprite = primary.weaponImage;
            primaryWeapon = primary.gamePlayTag;
        }

        var secondary = Locate(catalogue, Preferences.GetString(CommonInfo.SECONDRY_WEAPON, SavedDefaults.SecondaryWeapon));
        if (secondary is not null)
        {
            if (secondryWeaponImage is not null)
                secondryWeaponImage.Sprite = secondary.weaponImage;
            secondryWeapon = secondary.gamePlayTag;
        }
    }

    /// <summary>
    /// Only before the player comes to life: he then starts with the weapon of the first slot in his hands.
    /// Rearranging the slots of a living player would leave his hands holding a weapon of another slot.
    /// </summary>
    private void ArmPlayer()
    {
        if (player is null || player.IsAwake)
            return;
        // The secondary first, so a primary that sat in the second slot is not moved out again.
        MoveToSlot(secondryWeapon, SecondarySlot);
        MoveToSlot(primaryWeapon, PrimarySlot);
        var slots = player.weaponSettings.AllWeapons;
        player.weaponSettings.CurrentWeapon = slots[PrimarySlot] ?? player.weaponSettings.CurrentWeapon;
        Log.Info($"Loadout: {slots[PrimarySlot]?.Tag ?? "nothing"} first, {slots[SecondarySlot]?.Tag ?? "nothing"} second");
    }

    /// <summary>Swaps the weapon carrying <paramref name="tag"/> into <paramref name="slot"/>; a tag the player lacks changes nothing.</summary>
    private void MoveToSlot(string? tag, int slot)
    {
        var slots = player!.weaponSettings.AllWeapons;
        var from = tag is null ? -1 : player.GetWeaponIndex(tag);
        if (from < 0 || slot >= slots.Length)
            return;
        (slots[slot], slots[from]) = (slots[from], slots[slot]);
    }

    public void SetPrimaryWeapon()
    {
        if (CommonInfo.categoryWeapons is null)
            primaryWeapon = SavedDefaults.PrimaryWeapon;
        Select(primaryWeapon);
    }

    public void SetSecondryWeapon()
    {
        if (CommonInfo.categoryWeapons is null)
            secondryWeapon = SavedDefaults.SecondaryWeapon;
        Select(secondryWeapon);
    }

    private void Select(string? tag)
    {
        if (player is not null && tag is not null)
            player.SetCurrentWeapon(player.GetWeaponIndex(tag));
    }

    /// <summary>The first entry carrying the tag, scanning categories then weapons in order; else the first weapon of the first category.</summary>
    private static WeaponInfoUI? Locate(List<CategoryWeapon> catalogue, string tag)
    {
        foreach (var category in catalogue)
        {
            foreach (var weapon in category.weaponInfos)
            {
                if (weapon.gamePlayTag == tag)
                    return weapon;
            }
        }

        return catalogue.Count > 0 && catalogue[0].weaponInfos.Count > 0 ? catalogue[0].weaponInfos[0] : null;
    }
}
