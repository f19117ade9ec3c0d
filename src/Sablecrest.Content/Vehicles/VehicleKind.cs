namespace Sablecrest.Content.Vehicles;

/// <summary>The drivable vehicles a level can place.</summary>
public enum VehicleKind
{
    /// <summary>A light front-wheel-drive hatchback: quick, sharp steering, stiff and low.</summary>
    Car,

    /// <summary>A heavy four-wheel-drive jeep: strong pull, slower steering, soft long-travel suspension.</summary>
    Jeep,
}
