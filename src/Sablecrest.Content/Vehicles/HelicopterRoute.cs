using System.Numerics;

namespace Sablecrest.Content.Vehicles;

/// <summary>A helicopter's loop over a level: its check points in level coordinates and the seconds of each leg.</summary>
public sealed record HelicopterRoute(IReadOnlyList<Vector3> Points, float LegSeconds = 8f);
