using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>Shows the two weapons chosen in the menu and selects one of them in the player's hands when asked.</summary>
public class SetupPrimaryAndSecondryWeapons : Behaviour
{
    public Image? primaryWeaponImage;
    public Image? secondryWeaponImage;
    public PlayerBehaviour? player;
    public string? primaryWeapon;
    public string? secondryWeapon;

    protected override void Awake()
    {
        if (CommonInfo.categoryWeapons is not { } catalogue)
            return;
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
