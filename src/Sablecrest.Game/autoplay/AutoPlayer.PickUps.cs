using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Autoplay;

// Things lying in the level that a person walks over to take: a weapon while a slot is free, a medkit or a grenade.
public sealed partial class AutoPlayer
{
    /// <summary>Farther than this a lying pick-up is not noticed.</summary>
    public const float PickUpNoticeDistance = 25f;

    /// <summary>A pick-up whose walk is longer than this is left for later.</summary>
    public const float PickUpWalk = 30f;

    /// <summary>A pick-up not taken after this many seconds of walking to it is given up on (one that walking over does not take).</summary>
    public const float PickUpPatience = 12f;

    private readonly List<WeaponPickUp> _weaponPickUps = [];
    private readonly List<HealthPickup> _healthPickUps = [];
    private readonly List<Transform> _noticedPickUps = [];
    private readonly NavMeshPath _pickUpPath = new();
    private readonly HashSet<Transform> _givenUpPickUps = [];
    private Transform? _collecting;
    private float _collectingFor;

    /// <summary>Lying pick-ups in view, walkable and near enough; looked for with the objectives, once a second.</summary>
    private void ScanPickUps(Vector3 eye)
    {
        _noticedPickUps.Clear();
        if (_player is null)
            return;
        var me = _player.Transform.Position;
        if (_player.CanPickUpWeapon())
        {
            SceneObject.FindObjectsOfType(_weaponPickUps);
            foreach (var weapon in _weaponPickUps)
            {
                if (IsLying(weapon))
                    Notice(weapon.Transform, eye, me);
            }
        }

        SceneObject.FindObjectsOfType(_healthPickUps);
        foreach (var stores in _healthPickUps)
        {
            if (stores.Enabled)
                Notice(stores.Transform, eye, me);
        }
    }

    private void Notice(Transform pickUp, Vector3 eye, Vector3 me)
    {
        var at = pickUp.Position;
        if (_givenUpPickUps.Contains(pickUp) || Vector3.Distance(at, me) > PickUpNoticeDistance || BlockedByLevel(eye, at + new Vector3(0f, 0.3f, 0f), pickUp))
            return;
        if (!NavMesh.SamplePosition(at, out var ground, 1f) || !NavMesh.CalculatePath(me, ground.Position, _pickUpPath) ||
            _pickUpPath.Status != NavMeshPathStatus.Complete || _pickUpPath.Length > PickUpWalk)
            return;
        _noticedPickUps.Add(pickUp);
    }

    /// <summary>On the ground, not in anyone's hands, and takeable (its volume is on).</summary>
    private static bool IsLying(WeaponPickUp weapon) =>
        weapon.SceneObject.ActiveInHierarchy && weapon.Transform.Parent is null && weapon.GetComponent<Collider>() is { Enabled: true };

    /// <summary>The nearest noticed pick-up still lying there, unless walking to it has taken too long.</summary>
    private Vector3? NearestPickUp(Vector3 me)
    {
        Transform? best = null;
        foreach (var pickUp in _noticedPickUps)
        {
            if (pickUp.IsDestroyed || !pickUp.SceneObject.ActiveInHierarchy || _givenUpPickUps.Contains(pickUp) ||
                (pickUp.GetComponent<WeaponPickUp>() is { } weapon && !IsLying(weapon)))
                continue;
            if (best is null || Flat(pickUp.Position - me).Length() < Flat(best.Position - me).Length())
                best = pickUp;
        }

        // Only the time spent walking to it counts, not the fights on the way.
        _collectingFor = best == _collecting ? _collectingFor + Time.DeltaTime : 0f;
        _collecting = best;
        if (best is null)
            return null;
        if (_collectingFor <= PickUpPatience)
            return best.Position;
        _givenUpPickUps.Add(best);
        _collecting = null;
        return null;
    }

    /// <summary>Nothing but the pick-up itself lies between the eye and the point.</summary>
    private static bool BlockedByLevel(Vector3 from, Vector3 to, Transform except)
    {
        if (!Physics.Linecast(from, to, out var hit, ObstacleMask, QueryTriggerInteraction.Ignore))
            return false;
        return hit.Collider is { } collider && collider.Transform != except && !collider.Transform.IsChildOf(except) && !IsEnemyBody(collider.Transform);
    }
}
