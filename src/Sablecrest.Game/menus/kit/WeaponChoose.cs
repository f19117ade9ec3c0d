using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI.Menu;

/// <summary>
/// The kit's weapon chooser: steps through display weapons, each tagged with its gameplay tag, shows
/// the chosen one and stores its tag at once, so leaving with back keeps the choice too.
/// </summary>
public class WeaponChoose : CanvasElement
{
    public Text? infoText;
    public SceneObject[] weapons = [];
    public int weaponIndex;

    public override void Subscribe() => Events.RequestMenuWeapon += Show;

    public override void Unsubscribe() => Events.RequestMenuWeapon -= Show;

    public override void OnStartShowing() => UpdateInfo();

    public void UpdateInfo()
    {
        if (weapons.Length == 0)
            return;
        var tag = weapons[weaponIndex].Tag;
        if (infoText is not null)
            infoText.Content = tag;
        SaveLoad.WeaponTag = tag;
        for (var i = 0; i < weapons.Length; i++)
            weapons[i].SetActive(i == weaponIndex);
    }

    public void OnNext() => Step(1);

    public void OnPrevious() => Step(-1);

    public void OnPlay()
    {
        if (weapons.Length > 0)
            CommonInfo.quickPlayWeapon = weapons[weaponIndex].Tag;
        Events.MenuClickSound.Call();
        Events.RequestMenuLocation.Call();
        Hide();
    }

    protected override void Update() => BackOnEscape(OnBack);

    public void OnBack()
    {
        Events.MenuClickSound.Call();
        Events.RequestMenu.Call();
        Hide();
    }

    private void Step(int direction)
    {
        if (weapons.Length == 0)
            return;
        weaponIndex = (weaponIndex + direction + weapons.Length) % weapons.Length;
        UpdateInfo();
        Events.MenuClickSound.Call();
    }
}
