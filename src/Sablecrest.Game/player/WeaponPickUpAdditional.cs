/*
 * Switches a weapon's look through the callback lists of the WeaponPickUp beside it: picking up
 * stops the animator and restores unit scale, dropping restarts it and doubles the scale. Awake
 * registers both handlers and OnDestroy removes them. Until one runs, animator and scale stay as
 * they were set up.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Makes a lying weapon look like a pick-up: animated and shown at double size.</summary>
public class WeaponPickUpAdditional : Behaviour
{
    private Animator? _animator;
    private WeaponPickUp? _pickUp;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _pickUp = GetComponent<WeaponPickUp>();
        _pickUp?.OnWeaponPickedUpEvent.Add(OnPickedUp);
        _pickUp?.OnWeaponDroppedEvent.Add(OnDropped);
    }

    protected override void OnDestroy()
    {
        _pickUp?.OnWeaponPickedUpEvent.Remove(OnPickedUp);
        _pickUp?.OnWeaponDroppedEvent.Remove(OnDropped);
    }

    private void OnPickedUp()
    {
        if (_animator is not null)
            _animator.Enabled = false;
        Transform.LocalScale = Vector3.One;
    }

    private void OnDropped()
    {
        if (_animator is not null)
            _animator.Enabled = true;
        Transform.LocalScale = new Vector3(2f);
    }
}
