using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>
/// Turns the movement input into the wheels' steering, motor and hand brake while the player drives: front
/// wheels (local z &gt; 0) steer, rear wheels take the hand brake, and the drive type picks the driven ones.
/// </summary>
public class WheelDrive : Behaviour
{
    public float maxAngle = 30f;
    public float maxTorque = 500f;
    public float brakeTorque = 30000f;
    public Template? wheelShape;
    public float criticalSpeed = 5f;
    public int stepsBelow = 5;
    public int stepsAbove = 1;
    public DriveType driveType = DriveType.RearWheelDrive;

    private WheelCollider[]? m_Wheels;
    private Vehicle? vehicleScirpt;
    private float angle;
    private float torque;
    private float handBrake;

    /// <summary>The vehicle's wheels, found among its descendants the first time they are needed.</summary>
    public IReadOnlyList<WheelCollider> Wheels => m_Wheels ??= FindWheels();

    /// <summary>This frame's steering angle, motor torque and hand-brake torque.</summary>
    public float Angle => angle;

    public float Torque => torque;

    public float HandBrake => handBrake;

    protected override void Start()
    {
        vehicleScirpt = GetComponent<Vehicle>();
        _ = Wheels;
        if (wheelShape is not null)
        {
            foreach (var wheel in m_Wheels!)
            {
                var shape = wheelShape.Instantiate(wheel.Transform);
                shape.Transform.SetSiblingIndex(0);
            }
        }

        // Until someone drives it, a vehicle stands parked.
        if (vehicleScirpt is not { IsPlayerIn: true })
            Brake();
        PlaceWheelShapes();
    }

    protected override void Update()
    {
        if (vehicleScirpt is not { IsPlayerIn: true } || m_Wheels is not { Length: > 0 } wheels)
            return;
        wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);
        angle = maxAngle * InputController.HorizontalMovement;
        torque = maxTorque * InputController.VerticalMovement;
        handBrake = InputController.IsBrakePressed ? brakeTorque : 0f;
        foreach (var wheel in wheels)
        {
            var z = Transform.InverseTransformPoint(wheel.Transform.Position).Z;
            if (z > 0f)
                wheel.SteerAngle = angle;
            if (z < 0f)
            {
                wheel.BrakeTorque = handBrake;
                if (driveType != DriveType.FrontWheelDrive)
                    wheel.MotorTorque = torque;
            }
            else if (driveType != DriveType.RearWheelDrive)
            {
                wheel.MotorTorque = torque;
            }
        }
    }

    // The visible wheels follow the suspension whether or not anyone drives, so a parked or pushed vehicle
    // never shows its wheels floating.
    protected override void LateUpdate() => PlaceWheelShapes();

    /// <summary>The parked brake: full brake torque on every wheel and the motor off.</summary>
    public void Brake()
    {
        foreach (var wheel in Wheels)
        {
            wheel.BrakeTorque = brakeTorque;
            wheel.MotorTorque = 0f;
        }
    }

    public void DeactivateBrake()
    {
        foreach (var wheel in Wheels)
            wheel.BrakeTorque = 0f;
    }

    private void PlaceWheelShapes()
    {
        if (wheelShape is null || m_Wheels is null)
            return;
        foreach (var wheel in m_Wheels)
        {
            if (wheel.Transform.ChildCount == 0)
                continue;
            wheel.GetWorldPose(out var position, out var rotation);
            wheel.Transform.GetChild(0).SetPositionAndRotation(position, rotation);
        }
    }

    private WheelCollider[] FindWheels()
    {
        var found = new List<WheelCollider>(4);
        GetComponentsInChildren(found, includeInactive: true);
        return [.. found];
    }
}
