using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>One weapon tag and its icon.</summary>
public class WeaponIconInfo
{
    public Sprite? weaponIcon;
    public string objectTag = "";
}
