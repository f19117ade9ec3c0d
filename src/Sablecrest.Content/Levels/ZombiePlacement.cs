using System.Numerics;
using Sablecrest.Content.Enemies;

namespace Sablecrest.Content.Levels;

/// <summary>A zombie standing at a spot and heading, shuffling along <see cref="Route"/> when it has points.</summary>
public sealed record ZombiePlacement(Vector3 Position, float Yaw, ZombieLook Look, Vector3[] Route);
