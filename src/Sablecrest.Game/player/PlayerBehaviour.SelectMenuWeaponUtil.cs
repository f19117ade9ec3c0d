namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    /// <summary>Shows the weapon saved as the kit's weapon tag on the menu's character.</summary>
    public class SelectMenuWeaponUtil(PlayerBehaviour player)
    {
        public PlayerBehaviour player = player;

        public void SelectMenuWeapon()
        {
            var tag = SaveLoad.WeaponTag;
            if (string.IsNullOrEmpty(tag))
                return;
            var index = player.GetWeaponIndex(tag);
            if (index >= 0 && player.weaponSettings.AllWeapons[index] != player.CurrentWeaponBehaviour)
                player.SetCurrentWeapon(index);
        }
    }
}
