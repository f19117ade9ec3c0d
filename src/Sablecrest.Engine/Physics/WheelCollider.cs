using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// A wheel of a rigid body: a ray cast down the object's up axis finds the ground, a spring and damper
/// hold the body up, and the tyre drives, brakes and grips at the contact patch. Local +z is forward;
/// the steer angle turns the wheel about the local up axis. Queries see the wheel as a sphere at its
/// current (suspended) centre.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.4f;
    private float _suspensionDistance = 0.3f;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;

    internal float Extension;
    internal float PreviousCompression = -1f;
    internal float SpinDegrees;
    internal float AngularSpeed;
    internal WheelHit? Ground;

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

    /// <summary>Travel of the suspension, metres below <see cref="Center"/>.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = MathF.Max(value, 0f);
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Mass of the wheel, kilograms (for its spin when off the ground).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Grip multiplier along the tyre's rolling direction.</summary>
    public float ForwardStiffness { get; set; } = 1f;

    /// <summary>Grip multiplier across the tyre.</summary>
    public float SidewaysStiffness { get; set; } = 1f;

    /// <summary>Height above the contact point where tyre forces act, metres; lower means more body roll.</summary>
    public float ForceAppPointDistance { get; set; } = 0.3f;

    /// <summary>Drive torque, newton-metres; positive drives forward.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            _motorTorque = value;
            if (value != 0f)
                Body?.WakeUp();
        }
    }

    /// <summary>Brake torque, newton-metres (positive).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set
        {
            _brakeTorque = MathF.Max(value, 0f);
            Body?.WakeUp();
        }
    }

    /// <summary>Steering angle about the local up axis, degrees; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set
        {
            _steerAngle = value;
            if (value != 0f)
                Body?.WakeUp();
        }
    }

    public bool IsGrounded => Ground.HasValue;

    /// <summary>Wheel spin, revolutions per minute.</summary>
    public float Rpm => AngularSpeed * 60f / (2f * MathF.PI);

    /// <summary>Body speed below which <see cref="StepsBelowThreshold"/> sub-steps are used.</summary>
    public float SubstepSpeedThreshold { get; private set; } = 5f;

    public int StepsBelowThreshold { get; private set; } = 5;

    public int StepsAboveThreshold { get; private set; } = 1;

    /// <summary>How many tyre sub-steps the vehicle runs per physics step, by its speed (applies to every wheel of the body).</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SubstepSpeedThreshold = MathF.Max(speedThreshold, 0f);
        StepsBelowThreshold = Math.Clamp(stepsBelowThreshold, 1, 64);
        StepsAboveThreshold = Math.Clamp(stepsAboveThreshold, 1, 64);
        if (Body is null)
            return;
        foreach (var collider in Body.Colliders)
        {
            if (collider is WheelCollider other && other != this)
            {
                other.SubstepSpeedThreshold = SubstepSpeedThreshold;
                other.StepsBelowThreshold = StepsBelowThreshold;
                other.StepsAboveThreshold = StepsAboveThreshold;
            }
        }
    }

    /// <summary>The wheel's world position (suspended) and rotation (steered and spun), for placing the visible wheel.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var transform = Transform;
        position = transform.TransformPoint(_center) - (transform.Up * Extension);
        rotation = transform.Rotation * Angles.AxisAngle(Vector3.UnitY, _steerAngle) * Angles.AxisAngle(Vector3.UnitX, SpinDegrees);
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Ground.GetValueOrDefault();
        return Ground.HasValue;
    }

    internal override bool AlwaysMoving => true;

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return WorldShape.Sphere(Vector3.Transform(_center, localToWorld) - (up * Extension), _radius);
    }
}
