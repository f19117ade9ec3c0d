using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Collider groups: colliders that follow a root (a character's hit boxes) are filed in the moving tree under
/// their group's box, which the world moves when the root leaves it; each member's shape is worked out only
/// when a query reaches it (<see cref="Collider.CatchUp"/>) or the rolling audit looks at its group.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Frames in which the rolling audit looks at every group once, so a part gone astray unseen is found that soon.</summary>
    public const int AuditFrames = 8;

    /// <summary>Room a group's box leaves around its sphere: a walking character is refiled every few steps, not every frame.</summary>
    private const float GroupSlack = 0.3f;

    private readonly List<ColliderGroup> _groups = new(16);
    private readonly List<ColliderGroup> _groupsToPlace = new(8);
    private readonly List<Collider> _strays = new(4);
    private readonly List<ColliderGroup> _groupsToFollow = new(16);

    // Every layer a group member was ever filed on: a query of none of them cannot meet a member.
    private int _groupLayers;
    private int _auditNext;
    private int _auditSlicesLeft = AuditFrames;
    private long _auditedAtOffsetChange;

    /// <summary>The enabled collider groups (the debug view draws their spheres).</summary>
    public IReadOnlyList<ColliderGroup> Groups => _groups;

    internal void Add(ColliderGroup group)
    {
        group.Space = this;
        group.ListIndex = _groups.Count;
        _groups.Add(group);
        _groupsToFollow.EnsureCapacity(_groups.Count);
        if (group.SceneObject.GetComponentInParent<CharacterController>() is { Space: not null } carrier)
        {
            group.Carrier = carrier;
            (carrier.Carried ??= new List<ColliderGroup>(1)).Add(group);
        }

        if (!_membershipDirty)
            RefileBelow(group);
    }

    internal void Remove(ColliderGroup group)
    {
        if (group.Space != this)
            return;
        SwapRemoval.Remove(_groups, group, group.ListIndex, static (moved, index) => moved.ListIndex = index);
        group.ListIndex = -1;

        // The last group took the leaver's place, perhaps behind the audit: a round under way goes once more round.
        if (_auditSlicesLeft > 0)
            _auditSlicesLeft = AuditFrames;
        group.Space = null;
        group.Carrier?.Carried?.Remove(group);
        group.Carrier = null;

        // It may still stand in the list of groups to follow, which the next sync empties without a look at it.
        group.CarrierMoved = false;
        if (_membershipDirty)
        {
            group.Members.Clear();
            return;
        }

        _migrating.AddRange(group.Members);
        foreach (var member in _migrating)
            Rejoin(member);
        _migrating.Clear();
    }

    /// <summary>The group's centre or margin changed: its reach is worked out afresh from its members.</summary>
    internal void Regroup(ColliderGroup group)
    {
        Remove(group);
        group.ForgetReach();
        Add(group);
    }

    /// <summary>Files again the colliders below a group that joined, so those already enabled come under it.</summary>
    private void RefileBelow(ColliderGroup group)
    {
        group.SceneObject.GetComponentsInChildren(_migrating);
        foreach (var collider in _migrating)
        {
            if (collider.Space == this && collider.Group != group && GroupFor(collider) == group)
                Rejoin(collider);
        }

        _migrating.Clear();
    }

    /// <summary>The group a collider joins: its nearest one, when the collider only ever follows its bones.</summary>
    private ColliderGroup? GroupFor(Collider collider)
    {
        if (collider.Body is not null || collider.IsTrigger || collider.AlwaysMoving || !float.IsFinite(collider.LocalReach))
            return null;
        return collider.Owner!.GetComponentInParent<ColliderGroup>() is { } group && group.Space == this ? group : null;
    }

    /// <summary>Adds a collider to its group's members; false when it has none and takes the eager path.</summary>
    private bool FileInGroup(Collider collider)
    {
        var group = GroupFor(collider);
        collider.Group = group;
        if (group is null)
            return false;
        collider.InDynamicTree = true;
        _groupLayers |= 1 << (collider.Owner!.Layer & 31);
        collider.MemberIndex = group.Members.Count;
        group.Members.Add(collider);
        group.Encompass(collider);
        return true;
    }

    /// <summary>Moves the group's box to where its root stands, when the root has left it.</summary>
    private void FollowRoot(ColliderGroup group)
    {
        if (!group.TreeBox.Encloses(group.SphereBox))
            Place(group);
    }

    private void Place(ColliderGroup group)
    {
        group.TreeBox = group.SphereBox.Expanded(GroupSlack);
        _movingTree.Place(group.Members, group.TreeBox);
    }

    /// <summary>
    /// A capsule moved: the groups it carries are noted, and follow before the next query that can meet their
    /// members (see <see cref="EnsureMembership(int)"/>) or at the next sync, whichever comes first. A crowd's
    /// moves meet mostly queries of other layers (other capsules, lines of sight), so most groups follow once a
    /// frame, at the sync that follows every group anyway.
    /// </summary>
    private void FollowCarrier(Collider carrier)
    {
        foreach (var group in carrier.Carried!)
        {
            if (group.CarrierMoved)
                continue;
            group.CarrierMoved = true;
            _groupsToFollow.Add(group);
        }
    }

    /// <summary>Brings the groups whose carriers moved after them (<paramref name="follow"/> false: every group has just been followed).</summary>
    private void SettleCarriedGroups(bool follow)
    {
        foreach (var group in _groupsToFollow)
        {
            group.CarrierMoved = false;
            if (follow && group.Space == this)
                FollowRoot(group);
        }

        _groupsToFollow.Clear();
    }

    /// <summary>
    /// A member's refreshed shape lies outside its group's sphere or box. Called in the middle of tree walks,
    /// so the member is only noted here and dealt with by <see cref="SettleGroups"/> before the next query.
    /// </summary>
    internal void Strayed(Collider member)
    {
        member.Straying = true;
        _strays.Add(member);
    }

    /// <summary>A member's dimensions changed: its group's reach is worked out again and the group refiled before the next query.</summary>
    private void MemberShapeChanged(ColliderGroup group)
    {
        group.WorkOutReach();
        QueuePlace(group);
    }

    private void QueuePlace(ColliderGroup group)
    {
        if (group.Queued)
            return;
        group.Queued = true;
        _groupsToPlace.Add(group);
    }

    /// <summary>Widens the groups of members found astray (or lets re-parented ones go) and refiles the groups that need it.</summary>
    private void SettleGroups()
    {
        foreach (var stray in _strays)
        {
            stray.Straying = false;
            if (stray.Group is not { } group || stray.Space != this)
                continue;
            if (!stray.Transform.IsChildOf(group.Transform))
            {
                Rejoin(stray);
                continue;
            }

            if (!group.SphereBox.Encloses(stray.Shape.Bounds))
                Widen(group, stray);
            QueuePlace(group);
        }

        _strays.Clear();
        foreach (var group in _groupsToPlace)
        {
            group.Queued = false;
            if (group.Space == this)
                Place(group);
        }

        _groupsToPlace.Clear();
    }

    private static void Widen(ColliderGroup group, Collider stray)
    {
        var box = stray.Shape.Bounds;
        var center = group.SphereCenter;
        var needed = Collider.MaxComponent(Vector3.Max(box.Max - center, center - box.Min)) / MathF.Max(group.WorldScale, 1e-6f);
        var before = group.Reach;
        group.Widen((needed * 1.1f) + group.Margin);
        if (group.WideningLogged)
            return;
        group.WideningLogged = true;
        Log.Warning($"ColliderGroup: '{stray.SceneObject.Name}' of '{group.SceneObject.Name}' lay {needed:0.00} m from the group's centre, " +
                    $"beyond its reach of {before:0.00} m; the reach is now {group.Reach:0.00} m.");
    }

    /// <summary>
    /// Looks at the next slice of groups, so a part that left its group's sphere with no query near it is found
    /// within <see cref="AuditFrames"/> frames. Only a grown offset or scale (or a re-parenting) can take a part out,
    /// and the bones report those (see <see cref="Transform.WatchOffsets"/>): the audit goes round once after each
    /// and rests while the rigs only turn. A member whose offsets still add up to no more than the reach is passed
    /// over; the others have their shapes worked out. The groups' boxes were moved after their roots just before
    /// (see <see cref="SyncTransforms"/>), so a part inside its sphere is inside the box it is filed under too.
    /// </summary>
    internal void AuditGroups()
    {
        var offsetChanges = _poses?.OffsetChanges ?? 0;
        if (_poses is null || offsetChanges != _auditedAtOffsetChange)
        {
            _auditedAtOffsetChange = offsetChanges;
            _auditSlicesLeft = AuditFrames;
        }

        var count = _groups.Count;
        if (count == 0 || _auditSlicesLeft == 0)
            return;
        _auditSlicesLeft--;
        var slice = (count + AuditFrames - 1) / AuditFrames;
        for (var i = 0; i < slice; i++)
        {
            if (_auditNext >= _groups.Count)
                _auditNext = 0;
            var group = _groups[_auditNext++];
            foreach (var member in group.Members)
            {
                if (!group.Holds(member))
                    member.CatchUp();
            }
        }

        if (_strays.Count > 0)
            SettleGroups();
    }

    /// <summary>Builds the moving tree afresh over the eager moving colliders and every group's members.</summary>
    private void RebuildMovingTree() => _movingTree.Rebuild(_moving, _groups);
}
