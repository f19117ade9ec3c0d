using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>The player's weapon slots and what the aim ray and the grenade preview hit.</summary>
public class PlayerWeaponSettings
{
    public LayerMask shootingLayers = new(~0);

    /// <summary>The weapon in the hands; a scene may preset the starting weapon.</summary>
    public PlayerWeapon? CurrentWeapon;

    /// <summary>One entry per slot; an empty slot holds null.</summary>
    public PlayerWeapon?[] AllWeapons = new PlayerWeapon?[PlayerBehaviour.DefaultMaxWeaponCount];
}
