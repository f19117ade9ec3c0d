/*
 * Gives body parts an overridable bullet-hit method with an empty body.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class ZombieDamagable : Behaviour
{
    public virtual void OnBulletHit(PlayerBullet bullet)
    {
    }
}
