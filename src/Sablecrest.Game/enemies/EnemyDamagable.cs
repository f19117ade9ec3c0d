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

    public virtual void OnBulletHit(PlayerBullet bullet)
    {
        if (EnemyMatchHooks.Current.IsZombieLevel)
            GetComponentInParent<ZombieBehaviour>()?.OnBulletHit(bullet, _damageMultiplier);
        else
            GetComponentInParent<EnemyBehaviour>()?.OnBulletHit(bullet, _damageMultiplier);
    }
}
