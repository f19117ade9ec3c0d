using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// One world's physics: its colliders, bodies and character capsules, the two collider trees (static
/// scenery built once, moving colliders refitted as they move), the layer collision matrix, and the
/// step that simulates bodies and reports trigger and collision contacts. Reached through
/// <see cref="Of"/>; everything lives here, never in statics, so worlds run side by side.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Collider> _static = new(256);
    private readonly List<Collider> _moving = new(64);
    private readonly List<Collider> _triggers = new(16);
    private readonly List<Rigidbody> _bodies = new(32);
    private readonly List<WheelCollider> _wheels = new(8);
    private readonly ColliderTree _staticTree = new(0f);
    private readonly ColliderTree _movingTree = new(0.2f);
    private readonly int[] _layerCollisions = CreateFullMatrix();
    private readonly List<Collider> _migrating = new(8);
    private int _colliderGaps;
    private bool _membershipDirty;
    private bool _installed;
    private int _nextColliderId = 1;
    private PoseClock? _poses;
    private long _syncedAtPoseChange;
    private long _syncedAtWatchedChange;

    /// <summary>The world's physics, installing its frame systems on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var physics = world.Feature<PhysicsWorld>();
        if (!physics._installed)
        {
            physics._installed = true;
            physics._poses = world.Poses;
            world.AddSystem(new PhysicsSyncSystem(physics));
            world.AddSystem(new PhysicsStepSystem(physics));
            world.Scenes.SceneUnloaded += physics.ReleaseScratch;
        }

        return physics;
    }

    /// <summary>Acceleration of bodies and the reference for character gravity, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked to follow the global setting report triggers.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Approach speed below which contacts do not bounce, metres per second.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Velocity iterations of the contact solver per step.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>All enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            CloseColliderGaps();
            return _colliders;
        }
    }

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerA, LayerMask.LayerCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerB, LayerMask.LayerCount);
        LayerMatrixVersion++;
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>The layers that objects of <paramref name="layer"/> collide with.</summary>
    public LayerMask CollisionMaskOf(int layer) => new(_layerCollisions[layer & 31]);

    /// <summary>Advanced by every change of the layer collision matrix.</summary>
    internal int LayerMatrixVersion { get; private set; }

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA & 31] & (1 << (layerB & 31))) != 0;

    internal void Add(Collider collider)
    {
        collider.Space = this;
        collider.Owner = collider.SceneObject;
        collider.Id = _nextColliderId++;
        collider.RefreshShape();
        collider.ListIndex = _colliders.Count;
        _colliders.Add(collider);
        if (collider is WheelCollider wheel)
            _wheels.Add(wheel);
        if (_membershipDirty)
            return;

        // A burst of new colliders (a level or a wave building) is cheaper filed all at once, and makes better trees.
        if (_staticTree.Changes + _movingTree.Changes > (_colliders.Count / 4) + 64)
            _membershipDirty = true;
        else
            Join(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.Space != this)
            return;
        if (!_membershipDirty)
            Leave(collider);
        StopWatching(collider);

        // The slot is left empty rather than closed up at once: a kill switches several colliders off in one frame.
        _colliders[collider.ListIndex] = null!;
        collider.ListIndex = -1;
        if (++_colliderGaps > 32 && _colliderGaps * 2 > _colliders.Count)
            CloseColliderGaps();
        if (collider is WheelCollider wheel)
            _wheels.Remove(wheel);
        ForgetContacts(collider);
        collider.Space = null;
        collider.TreeLeaf = -1;
        collider.Body = null;
        collider.Group = null;
    }

    internal void Add(Rigidbody body)
    {
        body.Space = this;
        _bodies.Add(body);
        if (_membershipDirty)
            return;

        // The colliders below the body that now belong to it move over; a deeper body keeps its own.
        body.SceneObject.GetComponentsInChildren(_migrating);
        foreach (var collider in _migrating)
        {
            if (collider.Space == this)
                Rejoin(collider);
        }

        _migrating.Clear();
    }

    internal void Remove(Rigidbody body)
    {
        if (body.Space != this)
            return;
        _bodies.Remove(body);
        body.Space = null;
        if (_membershipDirty)
            return;
        _migrating.AddRange(body.Colliders);
        foreach (var collider in _migrating)
            Rejoin(collider);
        _migrating.Clear();
        body.Colliders.Clear();
    }

    /// <summary>A collider's trigger flag, layer or contact setting changed: it is filed again, alone.</summary>
    internal void MembershipChanged(Collider collider)
    {
        if (!_membershipDirty && collider.Space == this)
            Rejoin(collider);
    }

    private void Rejoin(Collider collider)
    {
        Leave(collider);
        Join(collider);
    }

    /// <summary>
    /// Empties the lists that queries and steps reuse: they keep the last colliders they held, which
    /// after an unload would keep the old scene in memory until the next query of the same kind.
    /// </summary>
    private void ReleaseScratch(Scenes.Scene unloaded)
    {
        _hitBuffer.Clear();
        _colliderBuffer.Clear();
        _stepCandidates.Clear();
        _triggerCandidates.Clear();
        _bodyWheels.Clear();
        SettleCarriedGroups(follow: false);
        EnsureMembership();
    }

    /// <summary>A collider's dimensions changed: refresh it where it sits.</summary>
    internal void ShapeChanged(Collider collider)
    {
        collider.RefreshShape();
        if (collider.Group is { } group)
        {
            MemberShapeChanged(group);
        }
        else if (collider.InDynamicTree)
        {
            _movingTree.Update(collider);
        }
        else if (!_membershipDirty && _staticTree.Remove(collider))
        {
            _staticTree.Insert(collider);
        }
    }

    /// <summary>A moving collider was placed by its owner (a capsule move, a body step): update its leaf now.</summary>
    internal void Moved(Collider collider, bool followCarried = true)
    {
        collider.RefreshShape();
        if (collider.InDynamicTree)
            _movingTree.Update(collider);
        if (followCarried && collider.Carried is { Count: > 0 })
            FollowCarrier(collider);
    }

    /// <summary>Files what waits to be filed before a query of <paramref name="layers"/>; groups that wait to follow their carriers follow only when the query can meet them.</summary>
    internal void EnsureMembership(int layers)
    {
        EnsureFiled();
        if (_groupsToFollow.Count > 0 && (layers & _groupLayers) != 0)
            SettleCarriedGroups(follow: true);
    }

    /// <summary>Files everything that waits, groups that wait to follow their carriers included: for a query of any layer.</summary>
    internal void EnsureMembership() => EnsureMembership(~0);

    /// <summary>Files what waits to be filed (a burst of colliders, strays, groups to refile): enough for a look at bodies, statics or membership.</summary>
    internal void EnsureFiled()
    {
        if (_membershipDirty)
            RebuildMembership();

        // Leaves added one by one make a looser tree than a build: after a burst (a level loading) it is built again.
        else if (_staticTree.Changes * 4 > _static.Count + 64)
            _staticTree.Rebuild(_static);

        if (_strays.Count > 0 || _groupsToPlace.Count > 0)
            SettleGroups();
    }

    /// <summary>Catches up with transforms that scripts changed since the last look.</summary>
    public void SyncTransforms()
    {
        EnsureFiled();

        // A physics step follows the frame's first look most frames with nothing moved in between.
        var poseChanges = _poses?.Changes ?? 0;
        if (_poses is not null && poseChanges == _syncedAtPoseChange)
        {
            SettleCarriedGroups(follow: true);
            return;
        }

        _syncedAtPoseChange = poseChanges;

        // The groups follow their roots below, every one of them: a capsule that moved need not note the ones it carries.
        foreach (var collider in _moving)
        {
            if (HasMoved(collider))
                Moved(collider, followCarried: false);
        }

        // Static colliders watch their transforms: while no watched transform changed, none of them moved.
        var watchedChanges = _poses?.WatchedChanges ?? 0;
        if (_poses is null || watchedChanges != _syncedAtWatchedChange)
        {
            _syncedAtWatchedChange = watchedChanges;
            foreach (var collider in _static)
            {
                if (HasMoved(collider))
                    _migrating.Add(collider);
            }
        }

        // Static colliders that scripts move are kept with the moving ones from then on.
        foreach (var collider in _migrating)
        {
            Leave(collider);
            collider.Moved = true;
            Join(collider);
        }

        _migrating.Clear();
        foreach (var group in _groups)
        {
            group.CarrierMoved = false;
            FollowRoot(group);
        }

        _groupsToFollow.Clear();
        if (_movingTree.Refits + _movingTree.Changes > (2 * _movingTree.Count) + 32)
            RebuildMovingTree();
    }

    /// <summary>Whether the collider's transform now stands elsewhere than when its shape was last worked out.</summary>
    private static bool HasMoved(Collider collider)
    {
        var transform = collider.Transform;
        if (transform.IsPoseUnchangedSince(collider.SyncedPoseVersion))
            return false;
        if (transform.LocalToWorld != collider.Pose)
            return true;
        collider.SyncedPoseVersion = transform.PoseVersion; // touched but put back where it was
        return false;
    }

    /// <summary>Files one collider under its body, list and tree, as a full rebuild would, touching nothing else.</summary>
    private void Join(Collider collider)
    {
        var body = collider.Owner!.GetComponentInParent<Rigidbody>();
        collider.Body = body is { Space: not null } ? body : null;
        if (collider.Body is { } owner)
        {
            owner.Colliders.Add(collider);
            owner.MassPropertiesDirty = true;
        }

        collider.RefreshShape();
        if (FileInGroup(collider))
        {
            var group = collider.Group!;
            if (!group.TreeBox.Encloses(group.SphereBox))
                Place(group);
            _movingTree.Insert(collider);
            return;
        }

        var moving = collider.Body is not null || collider.AlwaysMoving || collider.Moved;
        collider.InDynamicTree = moving;
        var members = moving ? _moving : _static;
        collider.MemberIndex = members.Count;
        members.Add(collider);
        if (!moving)
            Watch(collider);
        collider.FiledAsTrigger = collider.IsTrigger;
        if (collider.FiledAsTrigger)
            _triggers.Add(collider);
        (moving ? _movingTree : _staticTree).Insert(collider);
    }

    /// <summary>Undoes <see cref="Join"/>: the collider's leaf, list slot and body entry go; the rest stays as it is.</summary>
    private void Leave(Collider collider)
    {
        (collider.InDynamicTree ? _movingTree : _staticTree).Remove(collider);
        var members = collider.Group?.Members ?? (collider.InDynamicTree ? _moving : _static);
        SwapRemoval.Remove(members, collider, collider.MemberIndex, static (moved, index) => moved.MemberIndex = index);
        collider.MemberIndex = -1;
        StopWatching(collider);
        if (collider.Group is not null)
        {
            // A member is never a trigger and has no body: nothing else holds it.
            collider.Group = null;
            return;
        }

        if (collider.FiledAsTrigger)
            _triggers.Remove(collider);
        collider.FiledAsTrigger = false;
        if (collider.Body is { } body)
        {
            body.Colliders.Remove(collider);
            body.MassPropertiesDirty = true;
        }
    }

    /// <summary>A static collider hears of its transform's moves, so the sync looks at the static ones only after one.</summary>
    private static void Watch(Collider collider)
    {
        collider.Transform.Watch();
        collider.WatchesPose = true;
    }

    private static void StopWatching(Collider collider)
    {
        if (!collider.WatchesPose)
            return;
        collider.WatchesPose = false;
        collider.Transform.Unwatch();
    }

    private void CloseColliderGaps()
    {
        if (_colliderGaps == 0)
            return;
        var n = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is not { } collider)
                continue;
            collider.ListIndex = n;
            _colliders[n++] = collider;
        }

        _colliders.RemoveRange(n, _colliders.Count - n);
        _colliderGaps = 0;
    }

    private void RebuildMembership()
    {
        _membershipDirty = false;
        CloseColliderGaps();
        foreach (var collider in _static)
            StopWatching(collider);
        _static.Clear();
        _moving.Clear();
        _triggers.Clear();
        foreach (var body in _bodies)
            body.Colliders.Clear();
        foreach (var group in _groups)
            group.Members.Clear();
        foreach (var collider in _colliders)
        {
            var body = collider.Owner!.GetComponentInParent<Rigidbody>();
            collider.Body = body is { Space: not null } ? body : null;
            collider.Body?.Colliders.Add(collider);
            collider.RefreshShape();
            collider.FiledAsTrigger = false;
            if (FileInGroup(collider))
                continue;
            var moving = collider.Body is not null || collider.AlwaysMoving || collider.Moved;
            collider.InDynamicTree = moving;
            var members = moving ? _moving : _static;
            collider.MemberIndex = members.Count;
            members.Add(collider);
            if (!moving)
                Watch(collider);
            collider.FiledAsTrigger = collider.IsTrigger;
            if (collider.FiledAsTrigger)
                _triggers.Add(collider);
        }

        foreach (var body in _bodies)
            body.MassPropertiesDirty = true;
        foreach (var group in _groups)
        {
            group.WorkOutReach();
            group.TreeBox = group.SphereBox.Expanded(GroupSlack);
        }

        _staticTree.Rebuild(_static);
        RebuildMovingTree();
    }

    private static int[] CreateFullMatrix()
    {
        var matrix = new int[LayerMask.LayerCount];
        Array.Fill(matrix, ~0);
        return matrix;
    }
}
