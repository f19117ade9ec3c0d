using System.Numerics;

namespace Sablecrest.Content.Levels;

/// <summary>A bomb on the ground and the seconds the player must stand at it to defuse it.</summary>
public sealed record BombSpot(Vector3 Position, float TimeToDefuse);
