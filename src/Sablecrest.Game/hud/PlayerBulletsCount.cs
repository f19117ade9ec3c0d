/*
 * Shows the current weapon's name, icon and ammunition, driven by game events instead of a
 * per-frame check. Pausing, dying, entering a vehicle and hiding or dropping a weapon hide it;
 * resuming and leaving a vehicle go through TryShow, which first checks the player's state.
 * Firing, reloading and showing refresh the text, and the last weapon and counts are remembered to
 * skip needless writes.
 */
using Brindle;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The ammunition counter: reserve first, then the magazine ("30/29"), under the weapon's name.</summary>
public class PlayerBulletsCount : CanvasElement
{
    public Text? bulletsCountText;

    /// <summary>The carried weapon's name, beside the count.</summary>
    public Text? weaponNameText;

    /// <summary>The carried weapon's picture, found in <see cref="icons"/> by its tag; hidden for a weapon without one.</summary>
    public Image? weaponIcon;

    public WeaponIcons? icons;

    /// <summary>
    /// Compared by reference only, to tell when the name and icon must be redrawn.
    /// </summary>
    private object? _shownWeapon;

    // The last counts written, so an unchanged count builds no new string.
    private int _shownReserve = -1;
    /// <summary>
    /// Starts at -1, which no real count should match, so the first refresh writes the text.
    /// </summary>
    private int _shownMagazine = -1;

    public override void Subscribe()
    {
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
        Events.PlayerGetInVehicle += Hide;
        Events.PlayerHideWeapon += Hide;
        Events.PlayerShowWeapon += Show;
        Events.PlayerDropWeapon += PlayerDropWeapon;
        Events.PlayerGetOutVehicle += TryShow;
        Events.GameResumed += TryShow;
        Events.PlayerReloaded += UpdateWeaponCountText;
        Events.PlayerFire += UpdateWeaponCountText;
    }

    public override void Unsubscribe()
    {
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
        Events.PlayerGetInVehicle -= Hide;
        Events.PlayerHideWeapon -= Hide;
        Events.PlayerShowWeapon -= Show;
        Events.PlayerDropWeapon -= PlayerDropWeapon;
        Events.PlayerGetOutVehicle -= TryShow;
        Events.GameResumed -= TryShow;
        Events.PlayerReloaded -= UpdateWeaponCountText;
        Events.PlayerFire -= UpdateWeaponCountText;
    }

    public override void OnStartShowing() => UpdateWeaponCountText();

    public void PlayerDropWeapon(PlayerWeapon weapon) => Hide();

    public void TryShow()
    {
        var player = PlayerBehaviour.instance;
        // Resuming can happen while driving or with no weapon in hand, so an unconditional Show
        // would display a counter with nothing valid to count.
        if (player is null || player.IsDrivingVehicle || player.CurrentWeaponBehaviour is null)
            Hide();
        else
            Show();
    }

    public void UpdateWeaponCountText()
    {
        // With no current weapon the previous text stays as it was.
        if (bulletsCountText is null || PlayerBehaviour.instance?.CurrentWeaponBehaviour is not { } weapon)
            return;
        if (!ReferenceEquals(weapon, _shownWeapon))
        {
            _shownWeapon = weapon;
            if (weaponNameText is not null)
                weaponNameText.Content = weapon.SceneObject.Name.ToUpperInvariant();
            ShowIcon(weapon);
        }

        // Both counts must match to skip the write; an empty label is written regardless. After a
        // shot takes the magazine from 30 to 29, only the second value differs and the text is
        // rebuilt.
        if (weapon.BulletsAmount == _shownReserve && weapon.BulletsInMag == _shownMagazine && bulletsCountText.Content.Length > 0)
            return;
        _shownReserve = weapon.BulletsAmount;
        _shownMagazine = weapon.BulletsInMag;
        bulletsCountText.Content = $"{_shownReserve}/{_shownMagazine}";
    }

    private void ShowIcon(PlayerWeapon weapon)
    {
        if (weaponIcon is null)
            return;
        // A missing icon set and a tag without an icon both end as null, which disables the image.
        var sprite = icons?.GetIconByObjectTag(weapon.SceneObject.Tag);
        weaponIcon.Sprite = sprite;
        weaponIcon.Enabled = sprite is not null;
    }
}
