using Brindle;
using Sablecrest;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    private enum DeferredChange
    {
        None,
        Select,
        SelectUnchecked,
        Holster,
    }

    // From the request of a weapon change until its animation's finish mark.
    private bool _weaponChangeUnderWay;
    private DeferredChange _deferredChange;
    private int _deferredWeaponIndex;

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
        if (DeferWhileArmsBusy(DeferredChange.Select, weaponIndex))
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
        if (DeferWhileArmsBusy(DeferredChange.SelectUnchecked, weaponIndex))
            return;
        ChangeWeaponUtility(false);
        CurrentWeaponIndex = weaponIndex;
    }

    public void HideCurrentWeapon()
    {
        if (!DeferWhileArmsBusy(DeferredChange.Holster, -1))
            ChangeWeaponUtility(true);
    }

    private void OnSwapWeaponRequested(int weaponIndex)
    {
        if (!IsAlive || IsSwapingWeapon || _weaponChangeUnderWay || IsReloading || IsThrowingGrenade || IsDrivingVehicle)
            return;
        SetCurrentWeapon(weaponIndex);
    }

    /// <summary>
    /// The arms play one action at a time: a weapon change, a reload or a throw. Each is closed by a mark of
    /// its own animation, and starting another on top would cut that animation before its mark.
    /// </summary>
    private bool IsArmsBusy => _weaponChangeUnderWay || IsReloading || IsThrowingGrenade;

    /// <summary>
    /// A weapon change asked for by the game (a pick-up, the loadout, a new gun) while the arms are busy waits
    /// for them; the newest one wins. True when it was put off.
    /// </summary>
    private bool DeferWhileArmsBusy(DeferredChange kind, int weaponIndex)
    {
        if (!IsArmsBusy)
            return false;
        _deferredChange = kind;
        _deferredWeaponIndex = weaponIndex;
        return true;
    }

    /// <summary>Called as each arms action ends: makes the weapon change that waited for it, if any.</summary>
    private void RunDeferredChange()
    {
        if (IsArmsBusy || !IsAlive)
            return;
        var (kind, index) = (_deferredChange, _deferredWeaponIndex);
        _deferredChange = DeferredChange.None;
        switch (kind)
        {
            case DeferredChange.Select:
                SetCurrentWeapon(index);
                break;
            case DeferredChange.SelectUnchecked:
                SetCurrentWeaponUtiliy(index);
                break;
            case DeferredChange.Holster:
                HideCurrentWeapon();
                break;
        }
    }

    public bool CanPickUpWeapon() => Array.IndexOf(weaponSettings.AllWeapons, null) >= 0;

    /// <summary>Stores the weapon in the lowest empty slot and selects it; without an empty slot slot 0 is selected.</summary>
    public void PickUpWeapon(PlayerWeapon newWeapon)
    {
        var slot = Array.IndexOf(weaponSettings.AllWeapons, null);
        if (slot >= 0)
        {
            weaponSettings.AllWeapons[slot] = newWeapon;
            // Stored like every slot weapon: out of view until the change animation brings it into the hands.
            newWeapon.SceneObject.SetActive(false);
        }

        SetCurrentWeapon(Math.Max(slot, 0));
        Events.PlayerPickedUpWeapon.Call(newWeapon);
    }

    private void ChangeWeaponUtility(bool hideWeapon)
    {
        // The change counts from the request, not from the animation's start mark a few frames later.
        _weaponChangeUnderWay = true;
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

    private void FinishChangingWeapon()
    {
        IsSwapingWeapon = false;
        _weaponChangeUnderWay = false;
        RunDeferredChange();
    }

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
            // Dropping the selected weapon empties the hands at once, without the change animation; during a
            // change the hands may still hold the weapon it replaces.
            IsUnarmedMode = true;
            SetInteger(animationsParameters.weaponInt, -1);
            if (CurrentWeaponBehaviour is { } held && held != weapon)
                held.SceneObject.SetActive(false);
            CurrentWeaponBehaviour = null;
            CurrentWeaponIndex = -1;
        }
        else if (CurrentWeaponBehaviour == weapon)
        {
            // The weapon in the hands while a change brings in another: the hands are empty until it arrives.
            CurrentWeaponBehaviour = null;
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
