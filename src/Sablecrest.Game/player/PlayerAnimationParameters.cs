/*
 * Holds the parameter names that PlayerBehaviour hands to SetBool, SetFloat and SetTrigger, so a
 * parameter renamed in the controller must be renamed here too. The end of a field's name tells
 * the setter: runBool goes to SetBool, dieTrigger to SetTrigger.
 */
namespace CorvaneShooter;

/// <summary>The names of the character animation controller's parameters.</summary>
public class PlayerAnimationParameters
{
    public readonly string verticalMovementFloat = "Forward";
    public readonly string horizontalMovementFloat = "Strafe";
    public readonly string runBool = "IsRun";
    public readonly string weaponInt = "WeaponMode";
    public readonly string changeWeaponTrigger = "ChangeWeapon";
    public readonly string aimingBool = "IsAiming";
    public readonly string reloadTrigger = "Reload";
    public readonly string jumpBool = "IsJumping";
    public readonly string groundedBool = "IsGrounded";
    public readonly string crouchBool = "IsCrouch";
    public readonly string standGrenadeTrigger = "StandGrenade";
    public readonly string standThrowGrenadeTrigger = "ThrowGrenade";
    public readonly string vehicleBool = "InVehicle";
    public readonly string dieTrigger = "Died";
}
