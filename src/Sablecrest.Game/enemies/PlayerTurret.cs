/*
 * Holds one target at a time through two shared fields: the trigger callbacks fill or clear
 * currentTarget and set shotReady, and Update aims and fires from them. Shoot closes shotReady and
 * starts Reload, which opens it again after the delay. A reload that ends while no target is held
 * fires nothing, because Update returns before it looks at shotReady.
 */
using System.Collections;
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;

namespace Sablecrest;

/// <summary>
/// A sentry gun on the player's side: takes the first soldier that comes into its detection volume,
/// turns toward it and fires every <see cref="fireRate"/> seconds until it dies or leaves, and
/// removes itself after <see cref="lifeTime"/>.
/// </summary>
public class PlayerTurret : Behaviour
{
    public const string TargetTag = "Target";

    public float fireRate = 0.25f;
    public float lifeTime = 40f;
    public Template? turretBullet;
    public Transform? bulletPosition;
    public Transform? turretRotator;
    public bool shotReady;
    public Transform? currentTarget;
    public AudioSource? audioSource;

    protected override void Start() => Destroy(SceneObject, lifeTime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (currentTarget is not null || !other.SceneObject.CompareTag(TargetTag))
            return;
        shotReady = true;
        // Update sets the rotation itself while a target is held, so a tween still running on the
        // rotator would pull against it.
        if (turretRotator is not null)
            Tweens.KillTarget(turretRotator);
        currentTarget = other.Transform;
    }

    /// <summary>
    /// Picks up a soldier who was already inside the volume when the target slot emptied, as no new
    /// enter call comes for him.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (currentTarget is not null || !other.SceneObject.CompareTag(TargetTag))
            return;
        shotReady = true;
        currentTarget = other.Transform;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (currentTarget is null || !other.SceneObject.CompareTag(TargetTag))
            return;
        shotReady = false;
        currentTarget = null;
    }

    protected override void Update()
    {
        if (currentTarget is not { } target)
            return;
        turretRotator?.LookAt(target.Position);
        if (shotReady)
            Shoot(target);
    }

    private void Shoot(Transform target)
    {
        // The tagged collider may be a part of the soldier, so the lookup goes up through its
        // parents; finding none, or a dead one, frees the slot for OnTriggerStay.
        if (target.SceneObject.GetComponentInParent<EnemyBehaviour>() is not { } soldier || !soldier.IsAlive())
        {
            shotReady = false;
            currentTarget = null;
            return;
        }

        audioSource?.Play();
        var muzzle = bulletPosition ?? Transform;
        turretBullet?.Instantiate(muzzle.Position, muzzle.Rotation);
        shotReady = false;
        StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        yield return new WaitForSeconds(fireRate);
        shotReady = true;
    }
}
