using System.Numerics;
using Sablecrest.Content.Enemies;

namespace Sablecrest.Content.Levels;

/// <summary>A soldier standing at a spot and heading, in a uniform, patrolling <see cref="Route"/> when it has points.</summary>
public sealed record SoldierPlacement(Vector3 Position, float Yaw, SoldierLook Look, Vector3[] Route);
