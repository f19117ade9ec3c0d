using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>A soldier's gun: a shot gate reopened after <see cref="ShootFrequency"/>, sound, flash and one bullet per shot.</summary>
public class EnemyWeapon : Base
{
    /// <summary>The bullet cloned per shot; carries an <see cref="EnemyBullet"/>.</summary>
    public Template? BulletTemplate;

    /// <summary>The muzzle.</summary>
    public Transform? BulletPosition;

    /// <summary>Time after a shot before the next is allowed, in seconds.</summary>
    public float ShootFrequency = 0.14f;

    public AudioSource? FireSound;

    public ParticleEffect? FireParticleSystem;

    private ShotTimer? _reopen;

    /// <summary>The world's bullets, found once rather than at every shot.</summary>
    private BulletPool? _bullets;

    /// <summary>The shot gate.</summary>
    public bool CanShoot { get; set; } = true;

    /// <summary>The gate's timer and bullets for every shot the gun can have in flight are made before the fight, not during it.</summary>
    protected override void Start()
    {
        _reopen ??= new ShotTimer(this, () => CanShoot = true);
        _reopen.Prepare();
        _bullets = BulletPool.Of(World.Current);
        if (BulletTemplate is not null)
            _bullets.Reserve(BulletTemplate, ShootFrequency);
    }

    /// <summary>Fires at a world point when the gate is open; true when a shot was made.</summary>
    public bool Fire(System.Numerics.Vector3 point)
    {
        if (!CanShoot)
            return false;
        CanShoot = false;
        _reopen ??= new ShotTimer(this, () => CanShoot = true);
        _reopen.Arm(ShootFrequency);

        if (FireSound is { } sound)
        {
            sound.Stop();
            sound.Play();
        }

        if (FireParticleSystem is { } flash)
        {
            flash.Stop();
            flash.Play();
        }

        var muzzle = BulletPosition ?? Transform;
        muzzle.LookAt(point);
        if (BulletTemplate is not null)
        {
            _bullets ??= BulletPool.Of(World.Current);
            var bullet = _bullets.Fire(BulletTemplate, muzzle.Position, muzzle.Rotation);
            if (bullet.GetComponent<EnemyBullet>() is { } enemyBullet)
                enemyBullet.MasterOfBullet = Transform;
        }

        return true;
    }
}
