using System.Numerics;

namespace Sablecrest.Content.Vehicles;

/// <summary>A parked vehicle of a level, in level coordinates, heading <see cref="Yaw"/> degrees about the vertical.</summary>
public readonly record struct VehiclePlacement(VehicleKind Kind, Vector3 Position, float Yaw = 0f);
