using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Declares that the colliders below this object move only with it, as a character's hit boxes do on its
/// bones. The world files them all under one sphere about <see cref="Center"/> and works out a collider's
/// shape only when a query reaches it, instead of following every bone every frame.
/// </summary>
/// <remarks>
/// The sphere's radius is worked out as each collider joins: every bone offset from here down to the
/// collider laid end to end, scaled, plus the shape's own extent, so it holds in any pose the bones can
/// turn to. Only offsets that change (an animated bone position, a re-parented or rescaled part) can
/// take a part outside; the world then finds it when the part is next refreshed, or within
/// <see cref="PhysicsWorld.AuditFrames"/> frames of such a change by its rolling audit (which re-adds the
/// offsets, see <see cref="Holds"/>), widens the group and logs it once.
/// Colliders with a rigid body above them, triggers, capsules and wheels keep to their own path.
/// </remarks>
public sealed class ColliderGroup : Behaviour
{
    private Vector3 _center;
    private float _margin = 0.1f;
    private Vector3 _sphereCenter;
    private float _sphereRadius;
    private Bounds _sphereBox;
    private int _sphereVersion = -1;
    private float _workedOut;
    private float _widened;

    internal PhysicsWorld? Space;
    internal readonly List<Collider> Members = new(16);

    /// <summary>The leaf box every member shares in the moving tree: the sphere's box with room to move.</summary>
    internal Bounds TreeBox;

    internal int ListIndex = -1;

    /// <summary>Whether the group waits in the world's list of groups to be filed again.</summary>
    internal bool Queued;

    /// <summary>Whether the group waits in the world's list of groups whose carrier moved since they last followed it.</summary>
    internal bool CarrierMoved;

    /// <summary>Whether a widening was logged: one line per group is enough to find a rig that needs a margin.</summary>
    internal bool WideningLogged;

    /// <summary>The capsule that carries the group: its moves take the group's box along at once.</summary>
    internal CharacterController? Carrier;

    /// <summary>The point, in this object's space, the members are kept around.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Space?.Regroup(this);
        }
    }

    /// <summary>Metres (in this object's space) added to the worked-out reach, for bone offsets that animations move.</summary>
    public float Margin
    {
        get => _margin;
        set
        {
            _margin = MathF.Max(value, 0f);
            Space?.Regroup(this);
        }
    }

    /// <summary>The radius about <see cref="Center"/>, in this object's space, within which every member lies.</summary>
    public float Reach => MathF.Max(_workedOut, _widened);

    /// <summary>The members' sphere's world box as the object stands now.</summary>
    internal Bounds SphereBox
    {
        get
        {
            var transform = Transform;
            if (!transform.IsPoseUnchangedSince(_sphereVersion))
            {
                _sphereVersion = transform.PoseVersion;
                _sphereCenter = Vector3.Transform(_center, transform.LocalToWorld);
                _sphereRadius = Reach * Collider.MaxComponent(Vector3.Abs(transform.LossyScale));
                _sphereBox = Bounds.FromMinMax(_sphereCenter - new Vector3(_sphereRadius), _sphereCenter + new Vector3(_sphereRadius));
            }

            return _sphereBox;
        }
    }

    /// <summary>The world centre of the sphere (valid after <see cref="SphereBox"/>).</summary>
    internal Vector3 SphereCenter => _sphereCenter;

    internal float WorldScale => Collider.MaxComponent(Vector3.Abs(Transform.LossyScale));

    /// <summary>Takes a joining member's reach into the worked-out one.</summary>
    internal void Encompass(Collider member)
    {
        var reach = ReachOf(member);
        if (reach > _workedOut)
        {
            _workedOut = reach;
            _sphereVersion = -1;
        }
    }

    /// <summary>Works the reach out afresh from the members (a member's dimensions changed: only the rig says how far they go).</summary>
    internal void WorkOutReach()
    {
        _workedOut = 0f;
        foreach (var member in Members)
            _workedOut = MathF.Max(_workedOut, ReachOf(member));
        _sphereVersion = -1;
    }

    /// <summary>Widens the group to hold a member found at <paramref name="reach"/>: kept whatever the rig says from then on.</summary>
    internal void Widen(float reach)
    {
        _widened = MathF.Max(_widened, reach);
        _sphereVersion = -1;
    }

    /// <summary>Forgets the reach (the centre or margin changed): the members work it out again as they join.</summary>
    internal void ForgetReach()
    {
        _workedOut = 0f;
        _widened = 0f;
        _sphereVersion = -1;
    }

    /// <summary>The farthest a member can lie from <see cref="Center"/>, with the margin: what its joining takes into the reach.</summary>
    internal float ReachOf(Collider member) => ExtentOf(member) + _margin;

    /// <summary>
    /// Whether the member's bone offsets, as they stand, keep it inside the sphere in any pose. Only local offsets
    /// and scales are read, no world pose: the rolling audit asks this of every member, and works a shape out only
    /// for a member whose offsets grew past the reach.
    /// </summary>
    internal bool Holds(Collider member) => ExtentOf(member) <= Reach;

    /// <summary>
    /// The farthest any point of a member can lie from <see cref="Center"/> in this object's space, whatever the
    /// bones' rotations: each offset on the way down counts whole, grown by the scales above it. The bones on the
    /// way are asked to report changes of offset from then on, so the world audits the groups only after one.
    /// </summary>
    private float ExtentOf(Collider member)
    {
        var extent = member.LocalReach;
        var transform = member.Transform;
        var root = Transform;
        if (transform == root)
            return extent + _center.Length();
        for (; transform.Parent is { } parent; transform = parent)
        {
            transform.WatchOffsets();
            extent *= Collider.MaxComponent(Vector3.Abs(transform.LocalScale));
            if (parent == root)
                return extent + (transform.LocalPosition - _center).Length();
            extent += transform.LocalPosition.Length();
        }

        return float.PositiveInfinity;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World.Current).Add(this);

    protected internal override void OnDisable() => Space?.Remove(this);
}
