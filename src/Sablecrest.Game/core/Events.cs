/*
 * Holds the process-wide event objects through which otherwise unconnected game code signals: one
 * side subscribes a handler with `+=`, another raises the event with `Call`. The shown generic
 * operators return the event they were given, so `+=` writes the same object back into its field;
 * that write is also why the fields cannot be readonly. The objects outlive scenes and running
 * games, so a handler left subscribed keeps its target reachable and goes on being called.
 * Subscribing the same handler twice is only logged, and it then runs twice per raise until it is
 * removed twice.
 */
using CorvaneShooter;
using Sablecrest;

namespace Brindle;

/// <summary>
/// Every game-wide event, created once in declaration order and kept for the whole process. Each
/// event's name is its field's name. Subscribers pair `+=` at creation with `-=` at destruction.
/// </summary>
public static class Events
{
    /// <summary>
    /// TweenManager pauses every tween on this event. It subscribes behind a locked, process-wide
    /// flag, because a second running game reuses this same object and would otherwise add its
    /// handler again.
    /// </summary>
    public static Event ApplicationPaused = new(nameof(ApplicationPaused));

    /// <summary>
    /// The counterpart of ApplicationPaused: TweenManager plays every tween again here.
    /// </summary>
    public static Event ApplicationResumed = new(nameof(ApplicationResumed));

    public static Event SceneLoaded = new(nameof(SceneLoaded));

    /// <summary>
    /// Handlers run newest first: with A subscribed before B, a raise calls B and then A, and if B
    /// throws, A is not called in that raise.
    /// </summary>
    public static Event<EnemyBehaviour> EnemyCreated = new(nameof(EnemyCreated));

    /// <summary>
    /// Raised in EnemyBehaviour.EnterDeath after the soldier's own onDied and before its delayed
    /// destruction is requested, so handlers still receive an existing object. The kill counters
    /// change later, in Dead.
    /// </summary>
    public static Event<EnemyBehaviour> EnemyKilled = new(nameof(EnemyKilled));

    public static Event EnemyHeadshot = new(nameof(EnemyHeadshot));

    public static Event GamePaused = new(nameof(GamePaused));

    public static Event GameResumed = new(nameof(GameResumed));

    public static Event GameFinished = new(nameof(GameFinished));

    public static Event GameReplay = new(nameof(GameReplay));

    public static Event GameLoadHomeScene = new(nameof(GameLoadHomeScene));

    public static Event SceneUnload = new(nameof(SceneUnload));

    public static Event JumpRequested = new(nameof(JumpRequested));

    public static Event CrouchRequested = new(nameof(CrouchRequested));

    public static Event FireRequested = new(nameof(FireRequested));

    public static Event ReloadRequested = new(nameof(ReloadRequested));

    public static Event AimActivateRequested = new(nameof(AimActivateRequested));

    public static Event WeaponChooseStartRequest = new(nameof(WeaponChooseStartRequest));

    public static Event WeaponChooseFinishRequest = new(nameof(WeaponChooseFinishRequest));

    /// <summary>
    /// The number reaches each handler exactly as passed to `Call`; the event checks no range, so
    /// the handler must.
    /// </summary>
    public static Event<int> SwapWeaponRequested = new(nameof(SwapWeaponRequested));

    public static Event<int> DropWeaponRequested = new(nameof(DropWeaponRequested));

    public static Event UseVehicleRequested = new(nameof(UseVehicleRequested));

    public static Event GrenadeStartThrowRequest = new(nameof(GrenadeStartThrowRequest));

    public static Event GrenadeFinishThrowRequest = new(nameof(GrenadeFinishThrowRequest));

    public static Event GamePauseRequested = new(nameof(GamePauseRequested));

    public static Event GameResumeRequested = new(nameof(GameResumeRequested));

    public static Event GameReplayRequested = new(nameof(GameReplayRequested));

    public static Event GameLoadHomeSceneRequested = new(nameof(GameLoadHomeSceneRequested));

    public static Event RequestMenu = new(nameof(RequestMenu));

    public static Event RequestMenuSettings = new(nameof(RequestMenuSettings));

    public static Event RequestMenuWeapon = new(nameof(RequestMenuWeapon));

    public static Event RequestMenuLocation = new(nameof(RequestMenuLocation));

    /// <summary>
    /// Carries an int, unlike the other menu requests, so its handlers must be `Action&lt;int&gt;`.
    /// </summary>
    public static Event<int> RequestMenuDownloading = new(nameof(RequestMenuDownloading));

    public static Event MenuClickSound = new(nameof(MenuClickSound));

    public static Event PlayerAimActivated = new(nameof(PlayerAimActivated));

    public static Event PlayerAimDeactivated = new(nameof(PlayerAimDeactivated));

    public static Event PlayerStartGrenadeThrow = new(nameof(PlayerStartGrenadeThrow));

    public static Event PlayerFinishGreandeThrow = new(nameof(PlayerFinishGreandeThrow));

    public static Event<PlayerWeapon> PlayerPickedUpWeapon = new(nameof(PlayerPickedUpWeapon));

    public static Event<PlayerWeapon> PlayerDropWeapon = new(nameof(PlayerDropWeapon));

    public static Event PlayerHideWeapon = new(nameof(PlayerHideWeapon));

    public static Event PlayerShowWeapon = new(nameof(PlayerShowWeapon));

    public static Event PlayerChangedWeapon = new(nameof(PlayerChangedWeapon));

    public static Event PlayerReloaded = new(nameof(PlayerReloaded));

    public static Event PlayerStand = new(nameof(PlayerStand));

    public static Event PlayerCrouch = new(nameof(PlayerCrouch));

    public static Event PlayerFire = new(nameof(PlayerFire));

    public static Event PlayerDied = new(nameof(PlayerDied));

    public static Event PlayerDetectVehicle = new(nameof(PlayerDetectVehicle));

    public static Event PlayerUndetectVehicle = new(nameof(PlayerUndetectVehicle));

    public static Event PlayerGetInVehicle = new(nameof(PlayerGetInVehicle));

    public static Event PlayerGetOutVehicle = new(nameof(PlayerGetOutVehicle));

    public static Event PlayerChangedHP = new(nameof(PlayerChangedHP));

    public static Event<EnemyBullet> PlayerBulletHit = new(nameof(PlayerBulletHit));

    public static Event<ZombieBehaviour> PlayerZombieHit = new(nameof(PlayerZombieHit));

    public static Event<ZombieBehaviour> ZombieCreated = new(nameof(ZombieCreated));

    public static Event<ZombieBehaviour> ZobmieKilled = new(nameof(ZobmieKilled));

    public static Event ZombieHeadshot = new(nameof(ZombieHeadshot));
}
