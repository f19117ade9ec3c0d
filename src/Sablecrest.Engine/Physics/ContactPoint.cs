using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>One point of contact between two shapes; the normal points from the second shape toward the first.</summary>
internal readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
