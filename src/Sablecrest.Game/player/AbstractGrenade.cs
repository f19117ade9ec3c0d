using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Physics;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// A hand grenade: the fuse burns from the moment it is readied in the hand, and the blast pushes every
/// rigid body nearby and hands the caught colliders to <see cref="AbstractImpact"/>.
/// </summary>
public abstract class AbstractGrenade : Behaviour
{
    public float delay = 5f;
    public float explosionRadius = 5f;
    public float explosionForce = 1000f;
    public ParticleEffect? explosionParticle;
    public AudioSource? explosionSound;
    public float currentDelay;
    public bool isInHand;
    public Vector3 localPos;
    public Vector3 localRot;

    /// <summary>
    /// Lists the blast collects into, reused from one explosion to the next and grown to whatever a
    /// blast catches. A stack, because a blast can set off another one while it hands out its hits.
    /// </summary>
    [ThreadStatic]
    private static Stack<List<Collider>>? _spareLists;

    /// <summary>Pins the grenade to the hand at its current local pose and lights the fuse.</summary>
    public void OnReady()
    {
        isInHand = true;
        localPos = Transform.LocalPosition;
        localRot = Transform.LocalEulerAngles;
        Transform.LocalPosition = localPos;
        Transform.LocalEulerAngles = localRot;
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        StartRoutine(Fuse());
    }

    /// <summary>Lets go of the grenade; from here the physics engine flies it.</summary>
    public void Throw(Vector3 velocity)
    {
        isInHand = false;
        Transform.SetParent(null, worldPositionStays: true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isInHand)
            return;
        Transform.LocalPosition = localPos;
        Transform.LocalEulerAngles = localRot;
    }

    private IEnumerator Fuse()
    {
        currentDelay = delay;
        while (currentDelay > 0f)
        {
            currentDelay -= GameTime.DeltaTime;
            yield return null;
        }

        Explode();
    }

    public void Explode()
    {
        if (explosionParticle is not null)
        {
            explosionParticle.Transform.SetParent(null, worldPositionStays: true);
            explosionParticle.Play();
            Destroy(explosionParticle.SceneObject, explosionParticle.Duration);
        }

        if (explosionSound is not null)
        {
            explosionSound.Transform.SetParent(null, worldPositionStays: true);
            explosionSound.Play();
            Destroy(explosionSound.SceneObject, explosionSound.Clip?.Length ?? 0f);
        }

        var centre = Transform.Position;
        var spare = _spareLists ??= new Stack<List<Collider>>();
        var caught = spare.Count > 0 ? spare.Pop() : new List<Collider>(64);
        try
        {
            Physics.OverlapSphereNonAlloc(centre, explosionRadius, caught, Physics.AllLayers);
            var nearby = CollectionsMarshal.AsSpan(caught);
            foreach (var collider in nearby)
                collider.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce, centre, explosionRadius, 0f, ForceMode.Force);
            AbstractImpact(nearby);
        }
        finally
        {
            caught.Clear();
            spare.Push(caught);
        }

        Destroy(SceneObject);
    }

    /// <summary>What the blast does to the colliders it caught.</summary>
    public virtual void AbstractImpact(ReadOnlySpan<Collider> nearbyColliders)
    {
    }
}
