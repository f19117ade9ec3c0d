/*
 * Carries out the player's actions: jumping, crouching, vehicles, damage and death, aiming,
 * firing, reloading and grenades. Request handlers test the state first, then a private method
 * changes it, sets animation parameters and raises an event. Reloads and throws span several
 * calls: the start sets IsReloading or IsThrowingGrenade, and a later call from the animation
 * clears it and runs any weapon change put off meanwhile. Death can cut a throw short, so Die goes
 * through the remaining steps itself.
 */
using System.Collections;
using System.Numerics;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    /// <summary>Forward speed of a grenade throw along the camera's view.</summary>
    public const float GrenadeThrowForwardSpeed = 10f;

    /// <summary>Upward speed added to every grenade throw.</summary>
    public const float GrenadeThrowUpSpeed = 7f;

    private PlayerWeapon? _reloadingWeapon;

    // Jump

    private void OnJumpRequested()
    {
        if (!IsAlive || IsDrivingVehicle)
            return;
        if (IsCrouching)
        {
            // The first press only stands up.
            Stand();
            return;
        }

        // Comes before the ground test, so a jump refused in mid-air still ends aiming.
        EndAiming();
        if (_jumpingTriggered || !IsGrounded)
            return;
        sounds.PlaySound(sounds.JumpSound);
        // Stays set until JumpPush has waited out JumpTime, so a second press in that time is
        // refused even if the player still counts as grounded.
        _jumpingTriggered = true;
        StartRoutine(JumpPush());
    }

    private IEnumerator JumpPush()
    {
        yield return new WaitForSeconds(movementSettings.JumpTime);
        _jumpingTriggered = false;
    }

    // Crouch

    private void OnCrouchRequested()
    {
        if (!IsAlive || IsDrivingVehicle)
            return;
        if (IsCrouching)
            Stand();
        else
            Crouch();
    }

    private void Crouch()
    {
        IsCrouching = true;
        SetBool(animationsParameters.crouchBool, true);
        if (_characterController is not null)
        {
            _characterController.Center = crouchSettings.CharacterCenterCrouching;
            _characterController.Height = crouchSettings.CharacterHeightCrouching;
        }

        Events.PlayerCrouch.Call();
    }

    private void Stand()
    {
        IsCrouching = false;
        SetBool(animationsParameters.crouchBool, false);
        if (_characterController is not null)
        {
            _characterController.Center = _characterControllerInitialCenter;
            _characterController.Height = _characterControllerInitialHeight;
        }

        Events.PlayerStand.Call();
    }

    // Scripted run

    public void Run()
    {
        running = true;
        InputController.VerticalMovement = 1f;
        // One call moves _forward by a single frame's step toward 1, so the caller has to repeat
        // it each frame to reach full speed.
        _forward = MoveTowards(_forward, InputController.VerticalMovement, _movementLerpSpeed * GameTime.DeltaTime);
        SetBool(animationsParameters.runBool, true);
        SetFloat(animationsParameters.verticalMovementFloat, 0.99f);
    }

    public void Running() => running = true;

    public void NotRunning() => running = false;

    // Vehicles

    private void OnPlayerGetInVehicle()
    {
        SetBool(animationsParameters.vehicleBool, true);
        EndAiming();
        CurrentWeaponBehaviour?.SceneObject.SetActive(false);
        if (_characterController is not null)
            _characterController.DetectCollisions = false;
    }

    private void OnPlayerGetOutVehicle()
    {
        SetBool(animationsParameters.vehicleBool, false);
        CurrentWeaponBehaviour?.SceneObject.SetActive(true);
        // The weapon shows at once, but collisions come back two physics steps later; with a step
        // of 0.02 s that is 0.04 s. The controller is tested inside the callback because that is
        // when it is used.
        DelayAction(2f * GameTime.FixedDeltaTime, () =>
        {
            if (_characterController is not null)
                _characterController.DetectCollisions = true;
        }, timeIndependent: false);
    }

    // Health

    public float GetMaxHP() => MaxHP;

    public float GetCurrentHP() => hp;

    public void IncreaseHP(float deltaHP) => AddDeltaHP(deltaHP);

    public void DecreaseHP(float hp)
    {
        AddDeltaHP(-hp);
        // The parameter hides the field, hence this.hp, which already holds the reduced value: 25
        // less 20 leaves 5, so the check runs. It also runs after a killing hit, when Die has
        // already been called.
        if (this.hp <= 10f)
            MatchHudCheckForAboutToDie();
    }

    public void AddDeltaHP(float deltaHP)
    {
        // With a maximum of 100, 90 + 25 stops at 100, and 15 - 20 stops at 0 and kills.
        // PlayerChangedHP goes out before Die, so its listeners hear of the empty health before
        // PlayerDied.
        hp = Math.Clamp(hp + deltaHP, 0f, MaxHP);
        Events.PlayerChangedHP.Call();
        if (hp <= 0f)
            Die();
    }

    public void OnBulletHit(EnemyBullet bullet)
    {
        sounds.PlaySound(sounds.HitSound);
        // Damage is applied before the hit event, so listeners see the new health, and a killing
        // bullet raises PlayerDied before PlayerBulletHit.
        DecreaseHP(bullet.damage);
        Events.PlayerBulletHit.Call(bullet);
    }

    public void OnZombieHit(ZombieBehaviour zombie)
    {
        sounds.PlaySound(sounds.HitSound);
        DecreaseHP(zombie.damage);
        Events.PlayerZombieHit.Call(zombie);
    }

    /// <summary>A blast kills the player only within 2 units; farther away it does nothing.</summary>
    public void OnGrenadeHit(AbstractGrenade grenade)
    {
        // Goes straight to Die, so hp keeps its value and PlayerChangedHP is not raised. At
        // exactly 2 units the player lives.
        if (Vector3.Distance(Transform.Position, grenade.Transform.Position) < 2f)
            Die();
    }

    private void Die()
    {
        // Further hits at zero health come back here through AddDeltaHP; this test keeps the death
        // events from being raised again.
        if (!IsAlive)
            return;
        IsAlive = false;
        if (_characterController is not null)
            _characterController.Enabled = false;
        if (!IsDrivingVehicle)
            SetTrigger(animationsParameters.dieTrigger);
        SetBool(animationsParameters.aimingBool, false);
        if (IsThrowingGrenade)
        {
            // Must go out while IsThrowingGrenade is still set, since the handler returns without
            // it; GrenadeThrown clears the flag last.
            Events.GrenadeFinishThrowRequest.Call();
            // The death animation takes over the arms, so the throw's marks never come: the grenade drops.
            ReleaseGrenade(Vector3.Zero);
            GrenadeThrown();
        }

        // Drops a waiting weapon change, so a reload that finishes after death finds none to run.
        _deferredChange = DeferredChange.None;
        EndAiming();
        Events.PlayerDied.Call();
        MatchHudGameLose();
    }

    // Aiming

    private void OnAimActivateRequested()
    {
        // The same request starts and ends aiming, and these tests guard both directions.
        if (!IsAlive || CurrentWeaponBehaviour is not { } weapon || !weapon.ScopeSettings.IsAimingAvailable ||
            IsReloading || IsDrivingVehicle || IsSwapingWeapon || _weaponChangeUnderWay)
            return;
        if (IsAiming)
            DeactivateAiming();
        else
            ActivateAiming();
    }

    private void ActivateAiming()
    {
        IsAiming = true;
        CurrentWeaponBehaviour?.ScopeActive();
        sounds.PlaySound(sounds.ZoomInSound);
        Events.PlayerAimActivated.Call();
    }

    private void DeactivateAiming()
    {
        IsAiming = false;
        CurrentWeaponBehaviour?.ScopeDisactivate();
        sounds.PlaySound(sounds.ZoomOutSound);
        Events.PlayerAimDeactivated.Call();
    }

    // Firing and reloading

    private void OnFireRequested()
    {
        if (!IsAlive)
            return;
        // Raised ahead of the weapon tests, so a request that fires nothing, as when driving,
        // still sets it.
        RaiseFireFlag();
        // The starting weapon is in the hands but out of view until the draw's unequip mark brings it out.
        if (CurrentWeaponBehaviour is not { SceneObject.ActiveInHierarchy: true } weapon || IsThrowingGrenade || IsDrivingVehicle)
            return;
        if (weapon.CanShoot)
            Fire();
        else if (weapon.BulletsInMag == 0 && !IsReloading)
            // The reload asked for after the last round can be refused (a weapon change was under way);
            // pulling the trigger on the dry magazine asks again.
            Events.ReloadRequested.Call();
    }

    private void Fire()
    {
        var weapon = CurrentWeaponBehaviour!;
        weapon.Fire(FirePoint);
        Events.PlayerFire.Call();
        // Asks through the event instead of calling Reload, so the tests in OnReloadRequested
        // still apply after the last round.
        if (weapon.BulletsInMag == 0)
            Events.ReloadRequested.Call();
    }

    private void OnReloadRequested()
    {
        if (!IsAlive || CurrentWeaponBehaviour is not { } weapon || IsArmsBusy || IsDrivingVehicle || !weapon.CanReload)
            return;
        Reload();
    }

    private void Reload()
    {
        IsReloading = true;
        SetTrigger(animationsParameters.reloadTrigger);
        _reloadingWeapon = CurrentWeaponBehaviour;
        _reloadingWeapon?.Reload();
        EndAiming();
    }

    // Called by the reload animation.
    private void FinishedReloading()
    {
        // The weapon that started the reload finishes it, even if it was dropped meanwhile.
        _reloadingWeapon?.ReloadFinished();
        _reloadingWeapon = null;
        // Cleared before RunDeferredChange, so the weapon change that was put off starts with the
        // reload over and PlayerReloaded already sent.
        IsReloading = false;
        Events.PlayerReloaded.Call();
        RunDeferredChange();
    }

    // Grenades

    private void OnGrenadeStartThrowRequest()
    {
        // The saved count decides, or the default if none is saved. GrenadeStartThrow relies on
        // the template test here when it uses the template without checking it.
        if (Preferences.GetInt(CommonInfo.GRENADES, SavedDefaults.Grenades) < 1 || !IsAlive || grenadeSettings.GrenadeTemplate is null ||
            IsArmsBusy || IsDrivingVehicle)
            return;
        GrenadeStartThrow();
    }

    private void GrenadeStartThrow()
    {
        EndAiming();
        SetTrigger(animationsParameters.standGrenadeTrigger);
        IsThrowingGrenade = true;
        var hand = grenadeSettings.GrenadePosition;
        _currentGrenade = hand is null
            ? Instantiate(grenadeSettings.GrenadeTemplate!, grenadeSettings.GrenadeArmParent)
            : Instantiate(grenadeSettings.GrenadeTemplate!, hand.Position, hand.Rotation, grenadeSettings.GrenadeArmParent);
        _currentGrenade.GetComponent<AbstractGrenade>()?.OnReady();
        Events.PlayerStartGrenadeThrow.Call();
    }

    private void OnGrenadeFinishThrowRequest()
    {
        if (!IsThrowingGrenade)
            return;
        // Only starts the throwing motion and lowers the count; the grenade leaves the hand later,
        // in GrenadeStartFlying, and GrenadeThrown then ends the throw.
        SetTrigger(animationsParameters.standThrowGrenadeTrigger);
        MatchHudDecreaseGrenades();
    }

    /// <summary>The velocity a grenade thrown now receives: the view's forward × 10 plus 7 upward.</summary>
    public Vector3 GetGreandeVelocity()
    {
        // A level view along (0, 0, 1) gives (0, 7, 10), and a view straight up gives (0, 17, 0).
        // Without a main camera the player's own forward is used.
        var forward = Camera.Main?.Transform.Forward ?? Transform.Forward;
        return (forward * GrenadeThrowForwardSpeed) + new Vector3(0f, GrenadeThrowUpSpeed, 0f);
    }

    // Called by the throw animation.
    private void GrenadeStartFlying()
    {
        // Die may have released the grenade already; the empty field then prevents a second
        // release and a second finish event.
        if (_currentGrenade is not null)
            ReleaseGrenade(GetGreandeVelocity());
    }

    /// <summary>Lets the grenade in the hand go with <paramref name="velocity"/> (if it has not gone off) and ends the arc preview.</summary>
    private void ReleaseGrenade(Vector3 velocity)
    {
        if (_currentGrenade is { IsDestroyed: false } grenade)
            grenade.GetComponent<AbstractGrenade>()?.Throw(velocity);
        // Runs even when the grenade has gone off in the hand, so the field is emptied and the
        // finish event raised either way.
        _currentGrenade = null;
        Events.PlayerFinishGreandeThrow.Call();
    }

    private void GrenadeThrown()
    {
        // Lowered first, so a weapon change that was put off does not start with the throw still
        // marked as under way.
        IsThrowingGrenade = false;
        RunDeferredChange();
    }

    // Jump marks

    private void StartJumping() => IsJumping = true;

    /// <summary>
    /// IsJumping spans the time between these two marks, whereas _jumpingTriggered starts at the
    /// key press and ends by the clock.
    /// </summary>
    private void FinishedJumping() => IsJumping = false;

    private void LandSound() => sounds.PlaySound(sounds.LandSound);

    /// <summary>
    /// Without a UIManager instance these HUD calls do nothing, so death, damage and throws go on
    /// without a HUD.
    /// </summary>
    private static void MatchHudGameLose() => UIManager.instance?.GameLose();

    private static void MatchHudCheckForAboutToDie() => UIManager.instance?.CheckForAboutToDie();

    private static void MatchHudDecreaseGrenades() => UIManager.instance?.DecreaseGrenades();
}
