using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>Weapon pictures by weapon tag, for the weapon-choice panel.</summary>
public class WeaponIcons
{
    public WeaponIconInfo[] weaponIconInfos = [];

    /// <summary>The icon of the first row whose tag equals <paramref name="tag"/> exactly, or null.</summary>
    public Sprite? GetIconByObjectTag(string tag)
    {
        foreach (var info in weaponIconInfos)
        {
            if (string.Equals(info.objectTag, tag, StringComparison.Ordinal))
                return info.weaponIcon;
        }

        return null;
    }
}
