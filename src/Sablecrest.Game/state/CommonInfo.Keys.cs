namespace Sablecrest;

/// <summary>
/// Names of the preferences keys the game reads and writes, and (in its other part) the record
/// that carries the menu's choices and a match's counters from scene to scene.
/// </summary>
public static partial class CommonInfo
{
    public const string COINS = "coins";
    public const string DIAMONDS = "diamonds";
    public const string VOL = "vol";

    /// <summary>Part of the level-progress keys, not a key of its own.</summary>
    public const string NORMAL_MODE = "normalMode";

    /// <summary>Part of the level-progress keys, not a key of its own.</summary>
    public const string BOMB_MODE = "bombMode";

    public const string CURRENT_CHAR_SKIN = "currentCharSkin";
    public const string PRIMARY_WEAPON = "primaryWeapon";
    public const string SECONDRY_WEAPON = "secondryWeapon";
    public const string GRENADES = "grenades";
    public const string MEDKITS = "medkits";
    public const string PLAYER_NAME = "playerName";
    public const string TOTAL_KILLS = "totalKills";
    public const string HEAD_SHOTS = "headShots";
    public const string PLAYER_AVATAR = "playerIcon";
}
