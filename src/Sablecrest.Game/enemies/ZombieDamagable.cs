using Sablecrest;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>A zombie's body part: forwards a player bullet with its multiplier to the zombie above it.</summary>
public partial class ZombieDamagable : Behaviour
{
    /// <summary>Factor applied to the bullet's damage.</summary>
    public float _damageMultiplier = 1f;

    public virtual void OnBulletHit(PlayerBullet bullet) =>
        GetComponentInParent<ZombieBehaviour>()?.OnBulletHit(bullet, _damageMultiplier);
}
