using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class EnemyBehaviour
{
    /// <summary>A player bullet struck one of the body parts; <paramref name="damageMultiplier"/> is that part's.</summary>
    public void OnBulletHit(PlayerBullet bullet, float damageMultiplier)
    {
        if (!IsAlive())
            return;
        hp -= bullet.damage * damageMultiplier;
        onHpChanged.Call();
        if (BloodEffect is { } blood)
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

    /// <summary>A vehicle ran into the soldier: fatal only while the player drives it.</summary>
    public void OnVehicleCollision()
    {
        if (!IsAlive() || player is not { IsDrivingVehicle: true })
            return;
        ChangeState(deathState);
        Dead();
    }

    internal void EnterDeath()
    {
        DisableMovement();
        FallDown();
        onDied.Call();
        Events.EnemyKilled.Call(this);
        if (BloodEffect is { IsDestroyed: false } blood)
            Destroy(blood.SceneObject, blood.Duration);
        Destroy(SceneObject, DeathSettings.EnemyDieTime);
    }

    /// <summary>The match bookkeeping of a kill, after the death state was entered.</summary>
    private void Dead()
    {
        CommonInfo.enemiesKilled += 1;
        UIManager.instance?.CheckForMachineGun();
        if (GamePlayManager.instance is { } level)
        {
            if (!level.isBomb)
            {
                CommonInfo.enemiesAlive -= 1;
                if (CommonInfo.enemiesAlive <= 0)
                    UIManager.instance?.GameWin();
            }
        }
        else
        {
            TDMManager.instance?.Dead();
        }

        (_drops ?? EnemyDrops.Current).TryDrop(DeathSettings.chanceToDrop, DeathSettings.dropableThings, Transform);
    }
}
