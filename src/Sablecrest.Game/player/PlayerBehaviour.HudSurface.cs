/*
 * Exposes the player's health, stance and weapon state, with internal setters on most flags so
 * that other assemblies can read but not change them.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    public const float MaxHP = 100f;

    /// <summary>Current health, 0 to 100.</summary>
    public float hp = 100f;

    public bool IsAiming { get; internal set; }

    public bool IsAlive { get; internal set; } = true;

    public bool IsThrowingGrenade { get; internal set; }

    public bool IsRunning { get; internal set; }

    public bool IsCrouching { get; internal set; }

    public bool IsDrivingVehicle { get; set; }

    public Vehicle? DrivingVehicle { get; set; }

    public bool IsUnarmedMode { get; internal set; }

    /// <summary>The object under the screen centre, or none.</summary>
    public Transform? FireHitObject { get; internal set; }

    /// <summary>The weapon in the hands.</summary>
    public PlayerWeapon? CurrentWeaponBehaviour { get; set; }

    /// <summary>
    /// Null until a player's Awake has claimed the field, and again once that same player is
    /// destroyed, so callers must test the result.
    /// </summary>
    public static PlayerBehaviour? GetInstance() => instance;
}
