namespace Sablecrest;

/// <summary>What the next finished rewarded video pays.</summary>
public enum ADS_STATE
{
    WIN_REWARD = 0,
    REVIVE = 1,
    COINS = 2,
    GEMS = 3,
    GRENADE = 4,
    MEDKITS = 5,
    NOTHING = 6,
}
