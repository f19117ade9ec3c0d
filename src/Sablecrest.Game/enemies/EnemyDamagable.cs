using Sablecrest;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>
/// A body part a player bullet can strike. It forwards the hit with its multiplier to the enemy
/// above it: a zombie in a zombie level, else a soldier, so one receiver serves both.
/// </summary>
public partial class EnemyDamagable : Behaviour
{
    /// <summary>Factor applied to the bullet's damage.</summary>
    public float _damageMultiplier = 1f;

    public virtual void OnBulletHit(PlayerBullet bullet) => ForwardHit(bullet);

    /// <summary>
    /// Hands the hit to the enemy the level's mode names. Without a level set-up (a test yard) the
    /// part reaches whichever enemy it belongs to. False when no enemy took the hit, so a head
    /// never reports a head shot that did no damage.
    /// </summary>
    protected bool ForwardHit(PlayerBullet bullet)
    {
        var zombieMode = GamePlayManager.instance?.isZombie;
        if (zombieMode != true && GetComponentInParent<EnemyBehaviour>() is { } soldier)
        {
            soldier.OnBulletHit(bullet, _damageMultiplier);
            return true;
        }

        if (zombieMode != false && GetComponentInParent<ZombieBehaviour>() is { } zombie)
        {
            zombie.OnBulletHit(bullet, _damageMultiplier);
            return true;
        }

        return false;
    }
}
