/*
 * Brings hand-edited player settings into usable ranges through Validate, which corrects the
 * values in place and replaces the slot array only when its length is wrong.
 */
using Sablecrest.Engine.Diagnostics;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    public const string MaxWeaponsMessage = "Max Weapons : ";

    /// <summary>Brings edited values into range and sizes the slot array to <see cref="MaxWeaponCount"/>.</summary>
    public void Validate()
    {
        // Without a character controller there is no upper limit, so only the lower bound of 0
        // takes effect.
        var capsuleHeight = GetComponent<Sablecrest.Engine.Physics.CharacterController>()?.Height ?? float.MaxValue;
        // The inner Max keeps the upper bound from going below 0, because Math.Clamp throws when
        // its minimum exceeds its maximum.
        crouchSettings.CharacterHeightCrouching = Math.Clamp(crouchSettings.CharacterHeightCrouching, 0f, MathF.Max(capsuleHeight, 0f));
        crouchSettings.CharacterCenterCrouching.Y = MathF.Max(crouchSettings.CharacterCenterCrouching.Y, 0f);
        var m = movementSettings;
        m.AirSpeed = MathF.Max(m.AirSpeed, 0f);
        m.JumpSpeed = MathF.Max(m.JumpSpeed, 0f);
        m.JumpTime = MathF.Max(m.JumpTime, 0f);
        m.ForwardSpeed = MathF.Max(m.ForwardSpeed, 0f);
        m.StrafeSpeed = MathF.Max(m.StrafeSpeed, 0f);
        m.SprintSpeed = MathF.Max(m.SprintSpeed, 0f);
        m.CrouchForwardSpeed = MathF.Max(m.CrouchForwardSpeed, 0f);
        m.CrouchStrafeSpeed = MathF.Max(m.CrouchStrafeSpeed, 0f);

        Log.Info(MaxWeaponsMessage + MaxWeaponCount);
        if (weaponSettings.AllWeapons.Length != MaxWeaponCount)
        {
            var resized = new PlayerWeapon?[MaxWeaponCount];
            // Copies the shorter of both lengths: 10 slots grown to 47 gain 37 empty ones, while
            // 50 cut to 47 lose the last three.
            Array.Copy(weaponSettings.AllWeapons, resized, Math.Min(MaxWeaponCount, weaponSettings.AllWeapons.Length));
            weaponSettings.AllWeapons = resized;
        }
    }
}
