using Brindle;
using Sablecrest;

namespace CorvaneShooter;

public partial class ZombieBehaviour
{
    public void OnBulletHit(PlayerBullet bullet, float damageMultiplier)
    {
        if (!IsAlive())
            return;
        hp -= bullet.damage * damageMultiplier;
        onHpChanged.Call();
        if (bloodEffect is { } blood)
        {
            blood.Transform.Position = bullet.Transform.Position;
            blood.Stop();
            blood.Play();
        }

        if (hp <= 0f)
        {
            ChangeState(deathState);
            Dead();
        }
    }

    /// <summary>A grenade blast always kills.</summary>
    public void OnGrenadeHit(AbstractGrenade grenade)
    {
        if (!IsAlive())
            return;
        ChangeState(deathState);
        Dead();
    }

    /// <summary>A vehicle ran into the zombie: fatal only while the player drives it.</summary>
    public void OnVehicleCollision()
    {
        if (!IsAlive() || player is not { IsDrivingVehicle: true })
            return;
        ChangeState(deathState);
        Dead();
    }

    internal void EnterDeath()
    {
        if (characterController is not null)
            characterController.Enabled = false;
        if (navigationAgent is not null)
            navigationAgent.Enabled = false;
        animator?.SetTrigger(DeathHash);
        onDied.Call();
        Events.ZobmieKilled.Call(this);
        if (bloodEffect is { IsDestroyed: false } blood)
            Destroy(blood.SceneObject, blood.Duration);
        Destroy(SceneObject, dieTime);
    }

    /// <summary>The match bookkeeping of a kill. Zombies count neither toward the machine gun nor in the arena.</summary>
    private void Dead()
    {
        CommonInfo.enemiesKilled += 1;
        if (GamePlayManager.instance is { isBomb: false })
        {
            CommonInfo.enemiesAlive -= 1;
            if (CommonInfo.enemiesAlive <= 0)
                UIManager.instance?.GameWin();
        }

        (_drops ?? EnemyDrops.Current).TryDrop(chanceToDrop, dropableThings, Transform);
    }

    /// <summary>The level editor's check: radii and times cannot be negative.</summary>
    public void OnValidate()
    {
        if (playerDetectionRadius < 0f)
            playerDetectionRadius = 0f;
        if (dieTime < 0f)
            dieTime = 0f;
    }
}
