using Sablecrest.Engine.UI;

namespace Sablecrest;

public static partial class CommonInfo
{
    /// <summary>Automatic firing is on for this run.</summary>
    public static bool autoShoot;

    /// <summary>The chosen level set's zombie part: "zombieMode" or "notZombie".</summary>
    public static string? mode;

    /// <summary>The chosen level set's mode part: "normalMode" or "bombMode".</summary>
    public static string? isBomb;

    /// <summary>0-based index of the level the gameplay scene sets up.</summary>
    public static int levelToLoad;

    /// <summary>1-based number of the level a win opens (always <see cref="levelToLoad"/> + 2 when assigned).</summary>
    public static int levelToUnlock;

    public static int currentWeaponIndex;

    /// <summary>
    /// The weapon quick play was started with: its matches begin with it in the hands instead of the shop's
    /// primary. The hub clears it, so the shop's loadout is back for every match started from there.
    /// </summary>
    public static string? quickPlayWeapon;

    /// <summary>Bombs of the current match not yet defused.</summary>
    public static int bombsToDiffuse;

    public static bool isGunGame;

    /// <summary>Kill target of the arena match.</summary>
    public static int enemiesToKillTDM;

    /// <summary>The player's avatar picture, once the profile has published one.</summary>
    public static Sprite? charIcon;

    /// <summary>What the next finished rewarded video pays.</summary>
    public static ADS_STATE ADS_STATE = ADS_STATE.WIN_REWARD;

    /// <summary>The menu's skins, once its skin screen has published them.</summary>
    public static List<CharacterSkinInfo>? characterSkinInfos;

    /// <summary>The shop's weapon categories, once the menu has published them.</summary>
    public static List<CategoryWeapon>? categoryWeapons;

    public static int enemiesAlive;

    public static int enemiesKilled;

    /// <summary>Clears the counters of the current match.</summary>
    public static void ResetValues()
    {
        enemiesKilled = 0;
        enemiesAlive = 0;
        bombsToDiffuse = 0;
    }
}
