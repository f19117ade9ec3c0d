/*
 * Chooses each frame between a neutral crosshair, an enemy one and none, from the player's state
 * and the object under the player's aim. Match events show and hide the whole element, while this
 * choice only switches the two images.
 */
using Brindle;
using Sablecrest;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The crosshair: neutral, marked over an enemy, and suppressed when the player cannot shoot from the hip.</summary>
public class PlayerCrosshair : CanvasElement
{
    public Image? peacefulCrosshair;
    public Image? enemyCrosshair;
    public bool showCrosshairWhileRunning = true;
    public PlayerBehaviour? _player;

    public override void Subscribe() => MatchVisibility.Follow(this);

    public override void Unsubscribe() => MatchVisibility.Unfollow(this);

    /// <summary>
    /// A player assigned beforehand is kept; the shared instance is only the fallback.
    /// </summary>
    protected override void Start() => _player ??= PlayerBehaviour.instance;

    protected override void Update()
    {
        if (_player is { IsAlive: true })
            UpdateAim();
    }

    public void UpdateAim()
    {
        if (_player is not { } player)
            return;
        if (IsSuppressed(player))
        {
            SetImages(peaceful: false, enemy: false);
            return;
        }

        // The hit may be a child such as a limb, so the search climbs its parents, inactive ones
        // included. Hitting nothing counts as neutral.
        var overEnemy = player.FireHitObject is { } hit
            && (hit.SceneObject.GetComponentInParent<EnemyBehaviour>(includeInactive: true) is not null
                || hit.SceneObject.GetComponentInParent<ZombieBehaviour>(includeInactive: true) is not null);
        SetImages(peaceful: !overEnemy, enemy: overEnemy);
    }

    /// <summary>
    /// Running suppresses only when showCrosshairWhileRunning is off, and aiming only when the
    /// weapon's scope has IsFPS set; aiming without a weapon does not suppress.
    /// </summary>
    private bool IsSuppressed(PlayerBehaviour player) =>
        (player.IsRunning && !showCrosshairWhileRunning)
        || player.IsUnarmedMode
        || player.IsThrowingGrenade
        || player.IsDrivingVehicle
        || (player.IsAiming && player.CurrentWeaponBehaviour?.ScopeSettings.IsFPS == true);

    private void SetImages(bool peaceful, bool enemy)
    {
        if (peacefulCrosshair is not null)
            peacefulCrosshair.Enabled = peaceful;
        if (enemyCrosshair is not null)
            enemyCrosshair.Enabled = enemy;
    }
}
