using Sablecrest.Engine.Core;

namespace CorvaneShooter.UI.Menu;

/// <summary>The character standing in the kit's menu holds the weapon chosen last (an unknown tag changes nothing).</summary>
public class PlayerMenuWeapon : Behaviour
{
    /// <summary>
    /// The kit's weapon as it was when the scene was built. A player coming to life stores his own
    /// primary weapon as the kit's weapon, so the menu puts the chosen one back before selecting it.
    /// </summary>
    public string? chosenTag;

    protected override void Start()
    {
        if (chosenTag is not null)
            SaveLoad.WeaponTag = chosenTag;
        if (GetComponent<PlayerBehaviour>() is { } player)
            new PlayerBehaviour.SelectMenuWeaponUtil(player).SelectMenuWeapon();
    }
}
