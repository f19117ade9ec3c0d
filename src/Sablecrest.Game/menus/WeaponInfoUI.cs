using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>One weapon of the shop: its names, model, picture, price and stats (0 to 100).</summary>
public class WeaponInfoUI
{
    /// <summary>Display name, and the weapon's ownership key.</summary>
    public string weaponName = "";

    /// <summary>The model on the menu stand.</summary>
    public SceneObject? weaponModle;

    public Sprite? weaponImage;

    /// <summary>Price in coins; 0 or less means free.</summary>
    public int weaponPrice;

    /// <summary>The tag of the weapon object the player carries in a match.</summary>
    public string gamePlayTag = "";

    public float power;
    public float fireRate;
    public float range;
    public float magSize;
}
