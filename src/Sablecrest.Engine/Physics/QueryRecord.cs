using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>One query the debug view remembers: where it went and what it met.</summary>
public readonly record struct QueryRecord(Vector3 Origin, Vector3 End, float Radius, bool Hit, Vector3 Point, Vector3 Normal);
