using System.Numerics;

namespace Sablecrest.Engine.Navigation;

/// <summary>The walkable point a sample or navigation ray found.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);
