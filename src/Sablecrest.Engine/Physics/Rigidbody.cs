using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Puts an object under the physics step: gravity, drag, forces and contacts move it, and it bounces
/// and grips by its colliders' materials. The colliders on the object and its children (down to the
/// next body) make up its shape; their bounds give the centre of mass and the inertia. A body that
/// stays nearly still for half a second falls asleep until something touches or pushes it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private const float SleepDelay = 0.5f;

    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private bool _hasCustomCenterOfMass;
    private Vector3 _inertia = Vector3.One;
    private float _stillTime;

    internal PhysicsWorld? Space;
    internal readonly List<Collider> Colliders = [];
    internal bool MassPropertiesDirty = true;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3? KinematicTarget;
    internal Quaternion? KinematicRotationTarget;
    internal int SolverIndex = -1;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            MassPropertiesDirty = true;
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second (roughly).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies ignore forces and contacts; scripts move them and they push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            KinematicTarget = null;
            KinematicRotationTarget = null;
            WakeUp();
        }
    }

    /// <summary>Stops contacts and forces from turning the body.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Largest angular speed, radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>The world position of the body's object; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Space?.BodyTeleported(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Space?.BodyTeleported(this);
        }
    }

    /// <summary>Centre of mass in the object's local space: the centre of its colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            RefreshMassProperties();
            return _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _hasCustomCenterOfMass = true;
            MassPropertiesDirty = true;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Principal moments of inertia about the centre of mass, in local axes.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            RefreshMassProperties();
            return _inertia;
        }
    }

    public bool IsSleeping() => Sleeping;

    public void Sleep()
    {
        if (_isKinematic)
            return;
        Sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    public void WakeUp()
    {
        Sleeping = false;
        _stillTime = 0f;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
        }

        WakeUp();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds torque in world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || FreezeRotation)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += ApplyInertia(torque);
                break;
            case ForceMode.Impulse:
                _angularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                _angularVelocity += torque;
                break;
        }

        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, falling off linearly from full strength at the
    /// centre to nothing at <paramref name="explosionRadius"/>, measured to the nearest point of the body's
    /// colliders. The direction is taken from a centre lowered by <paramref name="upwardsModifier"/>, which lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        var center = WorldCenterOfMass;
        var nearestDistance = Vector3.Distance(center, explosionPosition);
        Space?.EnsureFiled();
        foreach (var collider in Colliders)
        {
            if (!collider.IsSolid)
                continue;
            var distance = Vector3.Distance(collider.Shape.ClosestPoint(explosionPosition), explosionPosition);
            nearestDistance = MathF.Min(nearestDistance, distance);
        }

        if (explosionRadius > 0f && nearestDistance >= explosionRadius)
            return;
        var scale = explosionRadius > 0f ? 1f - (nearestDistance / explosionRadius) : 1f;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - origin;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * scale), mode);
    }

    /// <summary>Moves a kinematic body to a position by the next step (its velocity follows from the move).</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic)
            KinematicTarget = position;
        else
            Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic)
            KinematicRotationTarget = rotation;
        else
            Rotation = rotation;
    }

    /// <summary>The velocity of the body at a world point, including its spin.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    internal bool Sleeping { get; private set; }

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    internal Vector3 LinearVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 Spin
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>Counts still steps; true once the body has been still long enough to sleep.</summary>
    internal bool UpdateSleep(float deltaTime)
    {
        var energy = 0.5f * (_velocity.LengthSquared() + _angularVelocity.LengthSquared());
        if (energy > SleepThreshold || PendingForce != Vector3.Zero)
        {
            _stillTime = 0f;
            return false;
        }

        _stillTime += deltaTime;
        if (_stillTime < SleepDelay)
            return false;
        Sleep();
        return true;
    }

    /// <summary>World inverse inertia applied to a vector: R · I⁻¹ · Rᵀ · v.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (_isKinematic || FreezeRotation)
            return Vector3.Zero;
        RefreshMassProperties();
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        local /= _inertia;
        return Vector3.Transform(local, rotation);
    }

    internal Vector3 ApplyInertia(Vector3 v)
    {
        RefreshMassProperties();
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation)) * _inertia;
        return Vector3.Transform(local, rotation);
    }

    internal void RefreshMassProperties()
    {
        if (!MassPropertiesDirty)
            return;
        MassPropertiesDirty = false;
        Space?.EnsureFiled();
        var toLocal = Transform.WorldToLocal;
        var any = false;
        var bounds = default(Bounds);
        foreach (var collider in Colliders)
        {
            if (!collider.IsSolid || collider is WheelCollider)
                continue;
            var box = collider.Shape.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                    (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                var local = Vector3.Transform(point, toLocal);
                if (!any)
                {
                    bounds = Bounds.FromMinMax(local, local);
                    any = true;
                }
                else
                {
                    bounds.Encapsulate(local);
                }
            }
        }

        if (!_hasCustomCenterOfMass)
            _centerOfMass = any ? bounds.Center : Vector3.Zero;
        var size = any ? Vector3.Max(bounds.Size * Vector3.Abs(Transform.LossyScale), new Vector3(0.05f)) : Vector3.One;
        var onlySphere = Colliders.Count == 1 && Colliders[0] is SphereCollider;
        if (onlySphere)
        {
            var radius = Colliders[0].Shape.Radius;
            var moment = 0.4f * _mass * MathF.Max(radius * radius, 1e-4f);
            _inertia = new Vector3(moment);
        }
        else
        {
            var s = size * size;
            _inertia = new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) * (_mass / 12f);
        }
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(World.Current).Add(this);
        MassPropertiesDirty = true;
        WakeUp();
    }

    protected internal override void OnDisable() => Space?.Remove(this);
}
