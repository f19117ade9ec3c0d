using Sablecrest;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>A player's bullet: pushes rigid bodies and hands itself to the enemy receiver or destroyable prop it strikes.</summary>
public class PlayerBullet : AbstractBullet
{
    /// <summary>Force given to a struck rigid body along the bullet's flight.</summary>
    public const float HitForce = 1800f;

    public override void OnBulletCollision(RaycastHit hit)
    {
        var struck = StruckObject(hit);
        if (struck is null)
            return;
        struck.GetComponent<Rigidbody>()?.AddForceAtPosition(Transform.Forward * HitForce, hit.Point, ForceMode.Force);
        if (struck.GetComponent<EnemyDamagable>() is { } enemyPart)
        {
            enemyPart.OnBulletHit(this);
            return;
        }

        if (struck.GetComponent<ZombieDamagable>() is { } zombiePart)
        {
            zombiePart.OnBulletHit(this);
            return;
        }

        struck.GetComponent<DestoryeableObject>()?.DoDamage(damage);
    }
}
