using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Mathematics;
using DriveType = CorvaneShooter.DriveType;

namespace Sablecrest.Content.Vehicles;

/// <summary>How a vehicle is built and handles: its body, its wheels and suspension, and its drive.</summary>
public sealed record VehicleTuning
{
    public required VehicleKind Kind { get; init; }
    public required float Mass { get; init; }

    /// <summary>Linear drag of the body; with the motor it sets the top speed.</summary>
    public required float Drag { get; init; }

    /// <summary>The lower body's size; it sits <see cref="Clearance"/> above the ground.</summary>
    public required Vector3 HullSize { get; init; }
    public required float Clearance { get; init; }

    /// <summary>Half the track (x) and half the wheelbase (z).</summary>
    public required Vector2 WheelOffset { get; init; }
    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required float SuspensionTravel { get; init; }
    public required float Spring { get; init; }
    public required float Damper { get; init; }

    /// <summary>Height of the centre of mass above the body's origin (about the ground).</summary>
    public required float CenterOfMassHeight { get; init; }

    /// <summary>Where tyre forces act above the contact point: the higher, the less the body rolls.</summary>
    public required float ForceHeight { get; init; }
    public required float SidewaysGrip { get; init; }

    public required DriveType Drive { get; init; }
    public required float MaxTorque { get; init; }
    public required float MaxSteer { get; init; }
    public required float BrakeTorque { get; init; }

    public required Color Paint { get; init; }

    public static VehicleTuning For(VehicleKind kind) => kind switch
    {
        VehicleKind.Car => Car,
        VehicleKind.Jeep => Jeep,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such vehicle"),
    };

    public static VehicleTuning Car { get; } = new()
    {
        Kind = VehicleKind.Car,
        Mass = 950f,
        Drag = 0.16f,
        HullSize = new Vector3(1.7f, 0.5f, 3.9f),
        Clearance = 0.32f,
        CenterOfMassHeight = 0.2f,
        WheelOffset = new Vector2(0.78f, 1.3f),
        WheelRadius = 0.33f,
        WheelWidth = 0.24f,
        SuspensionTravel = 0.2f,
        Spring = 32000f,
        Damper = 3800f,
        ForceHeight = 0.4f,
        SidewaysGrip = 1.1f,
        Drive = DriveType.FrontWheelDrive,
        MaxTorque = 650f,
        MaxSteer = 32f,
        BrakeTorque = 30000f,
        Paint = Color.FromBytes(196, 150, 70),
    };

    public static VehicleTuning Jeep { get; } = new()
    {
        Kind = VehicleKind.Jeep,
        Mass = 1650f,
        Drag = 0.12f,
        HullSize = new Vector3(1.9f, 0.6f, 4.1f),
        Clearance = 0.55f,
        CenterOfMassHeight = 0.45f,
        WheelOffset = new Vector2(0.88f, 1.4f),
        WheelRadius = 0.45f,
        WheelWidth = 0.32f,
        SuspensionTravel = 0.36f,
        Spring = 26000f,
        Damper = 2600f,
        ForceHeight = 0.05f,
        SidewaysGrip = 0.95f,
        Drive = DriveType.AllWheelDrive,
        MaxTorque = 560f,
        MaxSteer = 24f,
        BrakeTorque = 30000f,
        Paint = Color.FromBytes(92, 104, 62),
    };
}
