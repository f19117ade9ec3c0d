using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// An upright capsule moved by displacements rather than forces: it slides along what it meets, climbs
/// ledges up to <see cref="StepOffset"/>, treats slopes steeper than <see cref="SlopeLimit"/> as walls
/// and reports whether it ended a move on the ground. Gravity is the caller's business. It ignores the
/// colliders of its own object tree; bodies, queries and triggers see it like any collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSubsteps = 24;
    private const int DepenetrationPasses = 4;

    // Moves end exactly on the edge of the box gathered for them: a centimetre more keeps rounding from gathering again.
    private const float GatherTolerance = 0.01f;

    // The scenery near the capsule, gathered for a box a little larger than its moves need: a walk gathers it again
    // only once it leaves that box, or when the scenery or the layer matrix changed.
    private const float StaticReachSlack = 1f;

    private readonly List<Collider> _candidates = new(16);
    private readonly List<Collider> _staticNear = new(8);
    private Bounds _staticNearBox;
    private long _staticNearVersion = -1;
    private int _staticNearLayer = -1;
    private Bounds _gathered;
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathF.PI / 180f);
    private bool _detectCollisions = true;
    private float _fallSpeed;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0.01f);
            OnShapeChanged();
        }
    }

    /// <summary>End-to-end height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(value, 0f);
            OnShapeChanged();
        }
    }

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlopeLimit = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>Tallest ledge the capsule walks up, metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Contact tolerance: surfaces this close count as touched.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>
    /// The heaviest body (kilograms) the capsule shoves along as it walks into it; heavier ones (a parked car)
    /// stand like walls and the capsule slides along them.
    /// </summary>
    public float MaxPushMass { get; set; } = 200f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>When off, bodies, other capsules and triggers pass through this one (queries still see it).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
                return;
            _detectCollisions = value;
            Space?.MembershipChanged(this);
        }
    }

    /// <summary>Whether the capsule touched walkable ground during its last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: distance moved over that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool AlwaysMoving => true;

    internal override bool IsSolid => base.IsSolid && _detectCollisions;

    /// <summary>Moves by <paramref name="motion"/> (metres), sliding along and stepping over what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || Space is null)
            return CollisionFlags.None;
        var space = Space;
        space.EnsureMembership(space.CollisionMaskOf(Owner!.Layer).Value);
        var transform = Transform;
        var start = transform.Position;
        RefreshShape();
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        var basis = LocalOffsets();
        GatherCandidates(space, MoveReach(start, motion, basis));
        var flags = CollisionFlags.None;
        var position = start;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
            position = MoveHorizontally(position, horizontal, motion.Y <= 0f, basis, ref flags);
        if (MathF.Abs(motion.Y) > 0f)
            position = Slide(position, new Vector3(0f, motion.Y, 0f), vertical: true, basis, ref flags);

        transform.Position = position;
        space.Moved(this);
        var deltaTime = Time.DeltaTime;
        Velocity = deltaTime > 0f ? (position - start) / deltaTime : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (metres per second, vertical part ignored) with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var deltaTime = Time.DeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + (PhysicsWorld.Of(World.Current).Gravity.Y * deltaTime);
        Move(new Vector3(speed.X * deltaTime, (_fallSpeed * deltaTime) - (IsGrounded ? SkinWidth : 0f), speed.Z * deltaTime));
        return IsGrounded;
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale) =>
        CapsuleShape(localToWorld, Quaternion.Identity, scale, _center, _radius, _height, CapsuleAxis.Y);

    /// <summary>The capsule's core segment and radius relative to the object's position.</summary>
    private (Vector3 Bottom, Vector3 Top, float Radius) LocalOffsets()
    {
        var position = Transform.Position;
        return (Shape.A - position, Shape.B - position, Shape.Radius);
    }

    /// <summary>
    /// Where the move can take the capsule's skin before anything pushes it: along the motion, and when a blocked walk
    /// may climb, a step higher and a skin lower (where it settles after the step). Pushes that carry it farther gather
    /// again (see <see cref="Depenetrate"/>), so the box need not be padded for them: in a crowd a larger box finds
    /// neighbours the move never comes near.
    /// </summary>
    private Bounds MoveReach(Vector3 start, Vector3 motion, (Vector3 Bottom, Vector3 Top, float Radius) basis)
    {
        var skin = new Vector3(basis.Radius + SkinWidth + GatherTolerance);
        var min = Vector3.Min(start + basis.Bottom, start + basis.Bottom + motion) - skin;
        var max = Vector3.Max(start + basis.Top, start + basis.Top + motion) + skin;
        if (motion.Y <= 0f && (motion.X != 0f || motion.Z != 0f) && StepOffset > 0f)
        {
            max.Y += StepOffset;
            min.Y = MathF.Min(min.Y, start.Y + basis.Bottom.Y - SkinWidth - skin.Y);
        }

        return Bounds.FromMinMax(min, max);
    }

    private void GatherCandidates(PhysicsWorld space, in Bounds bounds)
    {
        _gathered = bounds;
        _candidates.Clear();
        GatherScenery(space, bounds);
        space.SolidMovingCandidates(bounds, Owner!.Layer, _candidates);
        var own = Owner.Transform;
        var kept = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var other = _candidates[i];
            if (other != this && !other.Transform.IsChildOf(own))
                _candidates[kept++] = other;
        }

        _candidates.RemoveRange(kept, _candidates.Count - kept);
    }

    /// <summary>
    /// Adds the static colliders whose boxes meet <paramref name="bounds"/>, in the order the static tree holds them:
    /// the same list as a look into the tree, read from the scenery kept near the capsule.
    /// </summary>
    private void GatherScenery(PhysicsWorld space, in Bounds bounds)
    {
        var version = space.StaticCandidatesVersion;
        var layer = Owner!.Layer;
        if (version != _staticNearVersion || layer != _staticNearLayer || !_staticNearBox.Encloses(bounds))
        {
            _staticNearVersion = version;
            _staticNearLayer = layer;
            _staticNearBox = bounds.Expanded(StaticReachSlack);
            _staticNear.Clear();
            space.SolidStaticCandidates(_staticNearBox, layer, _staticNear);
        }

        foreach (var scenery in _staticNear)
        {
            if (scenery.Shape.Bounds.Intersects(bounds))
                _candidates.Add(scenery);
        }
    }

    private Vector3 MoveHorizontally(Vector3 position, Vector3 motion, bool mayStep, (Vector3 Bottom, Vector3 Top, float Radius) basis,
        ref CollisionFlags flags)
    {
        var sideFlags = CollisionFlags.None;
        var slid = Slide(position, motion, vertical: false, basis, ref sideFlags);
        var wanted = motion.Length();
        var achieved = Vector3.Dot(slid - position, motion / wanted);
        if ((sideFlags & CollisionFlags.Sides) == 0 || !mayStep || StepOffset <= 0f || achieved > wanted * 0.9f)
        {
            flags |= sideFlags;
            return slid;
        }

        // Blocked: try the same move from a step higher, then settle back down onto what is there.
        var stepFlags = CollisionFlags.None;
        var raised = Slide(position, new Vector3(0f, StepOffset, 0f), vertical: true, basis, ref stepFlags);
        var across = Slide(raised, motion, vertical: false, basis, ref stepFlags);
        var landFlags = CollisionFlags.None;
        var landed = Slide(across, new Vector3(0f, -(raised.Y - position.Y) - SkinWidth, 0f), vertical: true, basis, ref landFlags);
        var stepAchieved = Vector3.Dot(landed - position, motion / wanted);
        var climbed = landed.Y - position.Y;
        if ((landFlags & CollisionFlags.Below) != 0 && stepAchieved > achieved + 1e-4f && climbed <= StepOffset + 1e-3f)
        {
            flags |= (stepFlags & ~CollisionFlags.Above) | (landFlags & CollisionFlags.Below);
            return landed;
        }

        flags |= sideFlags;
        return slid;
    }

    /// <summary>Moves in sub-steps no longer than a fraction of the radius, pushing out of whatever it sinks into.</summary>
    private Vector3 Slide(Vector3 position, Vector3 motion, bool vertical, (Vector3 Bottom, Vector3 Top, float Radius) basis,
        ref CollisionFlags flags)
    {
        var length = motion.Length();
        if (length < 1e-7f)
            return position;
        var steps = Math.Clamp((int)MathF.Ceiling(length / (basis.Radius * 0.5f)), 1, MaxSubsteps);
        var step = motion / steps;
        var down = vertical && motion.Y < 0f;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            position = Depenetrate(position, vertical, down, basis, ref flags);
        }

        return position;
    }

    /// <summary>Whether a point on a box lies on an edge or corner of a face that is flat enough to stand on (a ledge's rim).</summary>
    private bool OnWalkableEdge(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind != ShapeKind.Box)
            return false;
        var local = shape.ToLocal(point);
        var h = shape.HalfExtents;
        const float tolerance = 0.02f;
        var onX = MathF.Abs(local.X) >= h.X - tolerance;
        var onY = MathF.Abs(local.Y) >= h.Y - tolerance;
        var onZ = MathF.Abs(local.Z) >= h.Z - tolerance;
        if ((onX ? 1 : 0) + (onY ? 1 : 0) + (onZ ? 1 : 0) < 2)
            return false;
        return (onX && Vector3.Transform(new Vector3(MathF.Sign(local.X), 0f, 0f), shape.Rotation).Y >= _cosSlopeLimit) ||
               (onY && Vector3.Transform(new Vector3(0f, MathF.Sign(local.Y), 0f), shape.Rotation).Y >= _cosSlopeLimit) ||
               (onZ && Vector3.Transform(new Vector3(0f, 0f, MathF.Sign(local.Z)), shape.Rotation).Y >= _cosSlopeLimit);
    }

    private Vector3 Depenetrate(Vector3 position, bool vertical, bool down, (Vector3 Bottom, Vector3 Top, float Radius) basis,
        ref CollisionFlags flags)
    {
        var radius = basis.Radius;
        for (var pass = 0; pass < DepenetrationPasses; pass++)
        {
            var pushed = false;
            var bottom = position + basis.Bottom;
            var top = position + basis.Top;
            var margin = new Vector3(radius + SkinWidth);
            var reach = Bounds.FromMinMax(Vector3.Min(bottom, top) - margin, Vector3.Max(bottom, top) + margin);
            if (!_gathered.Encloses(reach))
            {
                var tolerance = new Vector3(GatherTolerance);
                GatherCandidates(Space!, Bounds.FromMinMax(Vector3.Min(_gathered.Min, reach.Min - tolerance), Vector3.Max(_gathered.Max, reach.Max + tolerance)));
            }

            foreach (var other in _candidates)
            {
                // Shapes whose box is out of reach are farther than the skin: skip the exact (costly) distance.
                if (!reach.Intersects(other.Shape.Bounds))
                    continue;
                var distance = ShapeTests.SegmentDistance(other.Shape, bottom, top, out var onSegment, out var normal);
                if (distance >= radius + SkinWidth)
                    continue;
                if (other.Body is { IsKinematic: false, Sleeping: true } sleeper)
                    sleeper.WakeUp();
                var contact = onSegment - (normal * distance);
                var walkable = normal.Y >= _cosSlopeLimit ||
                               (normal.Y > 0.05f && contact.Y - (bottom.Y - radius) <= StepOffset + 1e-3f && OnWalkableEdge(other.Shape, contact));
                if (walkable && (down || !vertical))
                    flags |= CollisionFlags.Below;
                else if (normal.Y < -0.7f)
                    flags |= CollisionFlags.Above;
                else if (!walkable)
                    flags |= CollisionFlags.Sides;

                var depth = radius - distance;
                if (depth <= 0f)
                    continue;
                Vector3 push;
                if (vertical && walkable)
                {
                    // Stand on walkable ground without drifting down the slope.
                    push = new Vector3(0f, depth / MathF.Max(normal.Y, 0.05f), 0f);
                }
                else if (!vertical && !walkable && normal.Y > -0.7f)
                {
                    // Steep slopes stop a walk like walls do.
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    var flatLength = flat.Length();
                    push = flatLength > 0.2f ? flat / flatLength * (depth / flatLength) : normal * depth;
                }
                else
                {
                    push = normal * depth;
                }

                position += push;
                pushed = true;
                bottom = position + basis.Bottom;
                top = position + basis.Top;
                reach = Bounds.FromMinMax(Vector3.Min(bottom, top) - margin, Vector3.Max(bottom, top) + margin);
            }

            if (!pushed)
                break;
        }

        return position;
    }
}
