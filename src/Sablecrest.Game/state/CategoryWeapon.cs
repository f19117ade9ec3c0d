namespace Sablecrest;

/// <summary>One weapon category of the shop, with its weapons in display order.</summary>
public class CategoryWeapon
{
    public string categoryName = "";

    public List<WeaponInfoUI> weaponInfos = [];
}
