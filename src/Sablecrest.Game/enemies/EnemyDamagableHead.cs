using Brindle;
using Sablecrest;

namespace CorvaneShooter;

/// <summary>A soldier's head: every bullet that strikes it is a head shot, also on a dead soldier.</summary>
public class EnemyDamagableHead : EnemyDamagable
{
    public override void OnBulletHit(PlayerBullet bullet)
    {
        if (!ForwardHit(bullet))
            return;
        Events.EnemyHeadshot.Call();
        UIManager.instance?.HeadShot();
    }
}
