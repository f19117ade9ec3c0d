namespace Sablecrest;

/// <summary>What the player can do in a match from the keyboard and mouse; each has one bound input.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Run,
    Jump,
    Crouch,
    Fire,
    Aim,
    Reload,
    Grenade,
    UseMedkit,
    WeaponWheel,
    DropWeapon,
    UseVehicle,
    Brake,
    PlaceSentry,
    Pause,
}
