using Brindle;
using Sablecrest;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    private void InitialiseWeapons()
    {
        foreach (var weapon in weaponSettings.AllWeapons)
            weapon?.SceneObject.SetActive(false);

        if (weaponSettings.CurrentWeapon is not { } start || !HasSlotWithTag(start.Tag))
        {
            ChangeWeaponUtility(true);
            return;
        }

        // The hand-over index decides the slot, not the slot that matched the preset weapon.
        SetCurrentWeapon(CommonInfo.currentWeaponIndex);
    }

    private bool HasSlotWithTag(string tag)
    {
        foreach (var weapon in weaponSettings.AllWeapons)
        {
            if (weapon is not null && weapon.CompareTag(tag))
                return true;
        }

        return false;
    }

    public int GetWeaponIndex(string tag)
    {
        var slots = weaponSettings.AllWeapons;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } weapon && weapon.CompareTag(tag))
                return i;
        }

        return -1;
    }

    public void SetCurrentWeapon(int weaponIndex)
    {
        var slots = weaponSettings.AllWeapons;
        if (weaponIndex < 0 || weaponIndex >= slots.Length || slots[weaponIndex] is null)
            return;
        if (weaponIndex == CurrentWeaponIndex)
        {
            // Asking for the weapon in the hands holsters it; the index clears at the unequip mark.
            ChangeWeaponUtility(true);
            return;
        }

        ChangeWeaponUtility(false);
        CurrentWeaponIndex = weaponIndex;
    }

    /// <summary>Selects a filled slot without the range test and the holster rule.</summary>
    public void SetCurrentWeaponUtiliy(int weaponIndex)
    {
        ChangeWeaponUtility(false);
        CurrentWeaponIndex = weaponIndex;
    }

    public void HideCurrentWeapon() => ChangeWeaponUtility(true);

    private void OnSwapWeaponRequested(int weaponIndex)
    {
        if (!IsAlive || IsSwapingWeapon || IsReloading || IsThrowingGrenade || IsDrivingVehicle)
            return;
        SetCurrentWeapon(weaponIndex);
    }

    public bool CanPickUpWeapon() => Array.IndexOf(weaponSettings.AllWeapons, null) >= 0;

    /// <summary>Stores the weapon in the lowest empty slot and selects it; without an empty slot slot 0 is selected.</summary>
    public void PickUpWeapon(PlayerWeapon newWeapon)
    {
        var slot = Array.IndexOf(weaponSettings.AllWeapons, null);
        if (slot >= 0)
            weaponSettings.AllWeapons[slot] = newWeapon;
        SetCurrentWeapon(Math.Max(slot, 0));
        Events.PlayerPickedUpWeapon.Call(newWeapon);
    }

    private void ChangeWeaponUtility(bool hideWeapon)
    {
        EndAiming();
        sounds.PlaySound(sounds.ChangeWeaponSound);
        SetTrigger(animationsParameters.changeWeaponTrigger);
        IsUnarmedMode = hideWeapon;
        SetInteger(animationsParameters.weaponInt, hideWeapon ? -1 : 0);
    }

    // Called by the weapon-change animation.
    private void StartChangingWeapon() => IsSwapingWeapon = true;

    private void UnequipEvent()
    {
        CurrentWeaponBehaviour?.SceneObject.SetActive(false);
        if (IsUnarmedMode)
        {
            CurrentWeaponIndex = -1;
            CurrentWeaponBehaviour = null;
            Events.PlayerHideWeapon.Call();
            return;
        }

        var slots = weaponSettings.AllWeapons;
        CurrentWeaponBehaviour = CurrentWeaponIndex >= 0 && CurrentWeaponIndex < slots.Length ? slots[CurrentWeaponIndex] : null;
        CurrentWeaponBehaviour?.SceneObject.SetActive(true);
        Events.PlayerShowWeapon.Call();
    }

    private void FinishChangingWeapon() => IsSwapingWeapon = false;

    private void OnDropWeaponRequested(int weaponIndex)
    {
        if (!IsAlive || IsUnarmedMode || IsDrivingVehicle)
            return;
        DropWeapon(weaponIndex);
    }

    private void DropWeapon(int weaponIndex)
    {
        var slots = weaponSettings.AllWeapons;
        if (weaponIndex < 0 || weaponIndex >= slots.Length || slots[weaponIndex] is not { } weapon ||
            weapon.GetComponent<WeaponPickUp>() is not { } pickUp)
            return;
        EndAiming();
        sounds.PlaySound(sounds.ChangeWeaponSound);
        if (weaponIndex == CurrentWeaponIndex)
        {
            // Dropping the weapon in the hands empties them at once, without the change animation.
            IsUnarmedMode = true;
            SetInteger(animationsParameters.weaponInt, -1);
            CurrentWeaponBehaviour = null;
            CurrentWeaponIndex = -1;
        }

        weapon.SceneObject.SetActive(true);
        pickUp.DropWeapon();
        slots[weaponIndex] = null;
        Events.PlayerDropWeapon.Call(weapon);
    }

    /// <summary>Ends aiming if the player aims.</summary>
    private void EndAiming()
    {
        if (IsAiming)
            DeactivateAiming();
    }
}
