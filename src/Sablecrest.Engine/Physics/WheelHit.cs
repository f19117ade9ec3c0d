using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>Where a wheel touches the ground and what the tyre is doing there.</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Collider Collider, float Force, float ForwardSlip, float SidewaysSlip);
