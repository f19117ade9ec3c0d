using Sablecrest.Engine.Core;

namespace CorvaneShooter.UI.Menu;

/// <summary>
/// The character standing in the kit's menu holds the weapon chosen last (an unknown tag changes nothing),
/// and takes up each new choice of the weapon chooser while the menu is open.
/// </summary>
public class PlayerMenuWeapon : Behaviour
{
    /// <summary>
    /// The kit's weapon as it was when the scene was built. A player coming to life stores his own
    /// primary weapon as the kit's weapon, so the menu puts the chosen one back before selecting it.
    /// </summary>
    public string? chosenTag;

    private PlayerBehaviour? _player;
    private string _shownTag = "";

    protected override void Start()
    {
        if (chosenTag is not null)
            SaveLoad.WeaponTag = chosenTag;
        _player = GetComponent<PlayerBehaviour>();
        Show();
    }

    protected override void Update()
    {
        if (SaveLoad.WeaponTag != _shownTag)
            Show();
    }

    private void Show()
    {
        _shownTag = SaveLoad.WeaponTag;
        if (_player is not null)
            new PlayerBehaviour.SelectMenuWeaponUtil(_player).SelectMenuWeapon();
    }
}
