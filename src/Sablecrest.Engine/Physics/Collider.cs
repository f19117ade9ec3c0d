using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// A solid or trigger volume of a scene object, placed by its transform (position, rotation and scale).
/// Colliders without a rigid body above them are static scenery; the world notices when scripts move them.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    internal WorldShape Shape;
    internal Matrix4x4 Pose;
    internal PhysicsWorld? Space;
    internal SceneObject? Owner;
    internal Rigidbody? Body;
    internal int TreeLeaf = -1;

    /// <summary>The box of the collider's leaf in the tree that holds it (meaningless while no tree does).</summary>
    internal Bounds TreeBox;

    /// <summary>Where the collider sits in the world's list of all colliders, and in its list of static or moving ones.</summary>
    internal int ListIndex = -1;
    internal int MemberIndex = -1;

    /// <summary>The transform's pose version when <see cref="Pose"/> was read.</summary>
    internal int SyncedPoseVersion = -1;
    internal int Id;
    internal bool InDynamicTree;

    /// <summary>Whether the world holds the collider in its list of triggers (the flag may have changed since).</summary>
    internal bool FiledAsTrigger;

    /// <summary>A static collider that a script has moved: it is kept with the moving ones from then on.</summary>
    internal bool Moved;

    /// <summary>Whether the collider, filed as static, watches its transform for moves (see <see cref="Transform.Watch"/>).</summary>
    internal bool WatchesPose;

    /// <summary>The group this collider is filed under, its shape worked out only when a query reaches it; null on the eager path.</summary>
    internal ColliderGroup? Group;

    /// <summary>Whether the collider waits in the world's list of members found outside their group's box.</summary>
    internal bool Straying;

    /// <summary>The groups below a capsule that its moves take along (null for every other collider).</summary>
    internal List<ColliderGroup>? Carried;

    /// <summary>Triggers report overlaps instead of stopping things; queries skip them unless asked.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Space?.MembershipChanged(this);
        }
    }

    /// <summary>Casts skip whole subtrees by layer, so the collider's leaf is filed again under the new one.</summary>
    internal override void OnLayerChanged() => Space?.MembershipChanged(this);

    /// <summary>The surface material; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The rigid body on this object or its nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Space is not null)
            {
                Space.EnsureFiled();
                return Body;
            }

            return SceneObject.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            BringShapeUpToDate();
            return Shape.Bounds;
        }
    }

    /// <summary>The point on or in the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        BringShapeUpToDate();
        return Shape.ClosestPoint(position);
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag; a ray starting inside misses.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        BringShapeUpToDate();
        if (Shape.Cast(ray.Origin, ray.Direction, 0f, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(ray.Origin + (ray.Direction * distance), normal, distance, this);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Whether this collider is part of the world's solid geometry (not a trigger, enabled, and collides).</summary>
    internal virtual bool IsSolid => !_isTrigger;

    /// <summary>Colliders that move by their own means (controllers, wheels) are never static.</summary>
    internal virtual bool AlwaysMoving => false;

    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale);

    /// <summary>The farthest any point of the shape lies from the object's origin, unscaled; infinite for shapes without a bound.</summary>
    internal virtual float LocalReach => float.PositiveInfinity;

    /// <summary>
    /// Brings a grouped collider's shape up to its bones' current pose: they are followed only when looked at.
    /// A shape found outside its group's sphere, or outside the box it is filed under, is reported to the world,
    /// which widens or refiles the group before the next query (never in the middle of this one's tree walk).
    /// </summary>
    internal void CatchUp()
    {
        if (Group is not { } group || Transform.IsPoseUnchangedSince(SyncedPoseVersion))
            return;
        RefreshShape();
        if (!Straying && (!group.SphereBox.Encloses(Shape.Bounds) || !TreeBox.Encloses(Shape.Bounds)))
            Space!.Strayed(this);
    }

    private void BringShapeUpToDate()
    {
        if (Space is null)
            RefreshShape();
        else
            CatchUp();
    }

    internal void RefreshShape()
    {
        var transform = Transform;
        Pose = transform.LocalToWorld;
        SyncedPoseVersion = transform.PoseVersion;
        Shape = ComputeShape(Pose, transform.Rotation, Vector3.Abs(transform.LossyScale));
    }

    /// <summary>Called by subclasses when a dimension changes.</summary>
    protected void OnShapeChanged()
    {
        if (Space is not null)
            Space.ShapeChanged(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World.Current).Add(this);

    protected internal override void OnDisable() => Space?.Remove(this);

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    internal static Vector3 AxisVector(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>A capsule of a given local centre, radius, height and axis, scaled and placed by a transform.</summary>
    internal static WorldShape CapsuleShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, Vector3 center,
        float radius, float height, CapsuleAxis axis)
    {
        var axisScale = axis switch { CapsuleAxis.X => scale.X, CapsuleAxis.Z => scale.Z, _ => scale.Y };
        var radialScale = axis switch
        {
            CapsuleAxis.X => MathF.Max(scale.Y, scale.Z),
            CapsuleAxis.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = MathF.Max(radius * radialScale, 0f);
        var halfCore = MathF.Max((height * axisScale * 0.5f) - r, 0f);
        var worldCenter = Vector3.Transform(center, localToWorld);
        var worldAxis = Vector3.Transform(AxisVector(axis), rotation);
        return WorldShape.Capsule(worldCenter - (worldAxis * halfCore), worldCenter + (worldAxis * halfCore), r);
    }
}
