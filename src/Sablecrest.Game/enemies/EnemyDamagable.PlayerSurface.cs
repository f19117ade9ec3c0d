/*
 * Declares a bullet-hit handler that does nothing unless a subclass overrides it.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class EnemyDamagable : Behaviour
{
    public virtual void OnBulletHit(PlayerBullet bullet)
    {
    }
}
