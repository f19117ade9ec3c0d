using System.Numerics;

namespace Sablecrest.Content.Levels;

/// <summary>
/// One piece of a level's layout: <see cref="Position"/> is the centre of its footprint on the ground (level
/// coordinates), <see cref="Size"/> the whole box, <see cref="Yaw"/> its turn about the vertical in degrees.
/// </summary>
public sealed record LevelPiece(PieceKind Kind, Vector3 Position, Vector3 Size, float Yaw = 0f);
