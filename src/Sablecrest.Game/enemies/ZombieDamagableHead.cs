using Brindle;
using Sablecrest;

namespace CorvaneShooter;

/// <summary>
/// A zombie's head. It is an <see cref="EnemyDamagable"/>, so the level's mode decides which enemy
/// it reaches; it reports the head shot to the match before raising the event.
/// </summary>
public class ZombieDamagableHead : EnemyDamagable
{
    public override void OnBulletHit(PlayerBullet bullet)
    {
        if (!ForwardHit(bullet))
            return;
        UIManager.instance?.HeadShot();
        Events.ZombieHeadshot.Call();
    }
}
