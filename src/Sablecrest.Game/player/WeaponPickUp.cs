/*
 * Moves a weapon between the level and the player's hands by reparenting its transform and
 * toggling its collider. Awake makes the collider a trigger, so touching a player leads through
 * OnTriggerEnter to PickUpWeapon, which hands over the PlayerWeapon found on the same object.
 * DropWeapon reverses this, and each ends by running its own callback list once the transform and
 * collider are settled.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>A weapon lying in the level: walking into it puts it on the player's weapon bone.</summary>
public class WeaponPickUp : Behaviour
{
    /// <summary>How far ahead of its holder a dropped weapon lands.</summary>
    public const float DropDistance = 3f;

    public Transform? parentBone;
    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    private Collider? _collider;
    private PlayerWeapon? _playerWeapon;
    public readonly List<Action> OnWeaponPickedUpEvent = [];
    public readonly List<Action> OnWeaponDroppedEvent = [];

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (_collider is not null)
            _collider.IsTrigger = true;
        _playerWeapon = GetComponent<PlayerWeapon>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerBehaviour>() is { } player)
            PickUpWeapon(player);
    }

    public void PickUpWeapon(PlayerBehaviour playerBehaviour)
    {
        if (!playerBehaviour.CanPickUpWeapon() || _playerWeapon is null)
            return;
        playerBehaviour.PickUpWeapon(_playerWeapon);
        if (_collider is not null)
            _collider.Enabled = false;
        // The world pose kept here is overwritten by the local offsets that follow, which are
        // relative to parentBone.
        Transform.SetParent(parentBone, worldPositionStays: true);
        Transform.LocalPosition = localPosition;
        Transform.LocalEulerAngles = localEulerAngles;
        _playerWeapon.UpdateParent();
        Run(OnWeaponPickedUpEvent);
    }

    public void DropWeapon()
    {
        // Holder and height are read through the parent, so both must be used before
        // SetParent(null) detaches the weapon.
        var holder = Transform.Parent?.GetComponentInParent<PlayerBehaviour>();
        if (holder is not null)
            Transform.Position += holder.Transform.Forward * DropDistance;
        if (Transform.Parent is { } parent)
            Transform.Position = Transform.Position with { Y = parent.Position.Y };
        Transform.SetParent(null, worldPositionStays: true);
        if (_collider is not null)
            _collider.Enabled = true;
        Run(OnWeaponDroppedEvent);
    }

    private static void Run(List<Action> callbacks)
    {
        // Indexing rereads Count, so a callback may change the list without the exception a
        // foreach would throw.
        for (var i = 0; i < callbacks.Count; i++)
            callbacks[i]();
    }
}
