using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Levels;

/// <summary>
/// Ambient occlusion baked into a level's meshes once, when they are built: the ground darkens where walls,
/// crates and buildings stand on it (most in the corners two of them make), and pieces standing on the ground
/// darken towards their foot. Nothing of it costs anything when drawn.
/// </summary>
public static class LevelOcclusion
{
    /// <summary>Metres from a piece's foot over which the ground's shade fades out.</summary>
    public const float Reach = 1.4f;

    /// <summary>Light left on open ground right at a piece's foot (and under it).</summary>
    public const float AtFoot = 0.55f;

    /// <summary>Light left at the foot of a standing piece's sides, brightening to 1 at its top.</summary>
    public const float SideFoot = 0.72f;

    private const float CellSize = 1f;

    private static readonly Lazy<Mesh> _standingBox = new(() => new MeshBuilder()
        .AddBox(Vector3.Zero, Vector3.One)
        .Occlude((position, normal) => normal.Y != 0f ? float.Lerp(SideFoot, 1f, position.Y + 0.5f) : 1f)
        .Build("StandingBox"));

    /// <summary>A unit box for pieces standing on the ground, its sides shaded towards their foot; shared, never change it.</summary>
    public static Mesh StandingBox => _standingBox.Value;

    /// <summary>The level's ground, its top at y = 0 in level coordinates, shaded round the pieces' feet.</summary>
    public static Mesh Ground(LevelDescription description, Vector2 textureTiling)
    {
        var size = description.GroundSize;
        var feet = description.Pieces.Where(piece => piece.Kind != PieceKind.Ramp).Select(LevelBuilder.Footprint).ToArray();
        var cellsX = Math.Max(1, (int)MathF.Ceiling(size.X / CellSize));
        var cellsZ = Math.Max(1, (int)MathF.Ceiling(size.Y / CellSize));
        return new MeshBuilder()
            .AddGrid(Vector3.Zero, size.X, size.Y, cellsX, cellsZ, textureTiling, Color.White)
            .Occlude((position, _) => Openness(new Vector2(position.X, position.Z), feet))
            .Build($"{description.Name}Ground");
    }

    /// <summary>Light left at a ground point: each piece near it takes its share, so corners shade deeper.</summary>
    public static float Openness(Vector2 point, ReadOnlySpan<(Vector2 Min, Vector2 Max)> feet)
    {
        var open = 1f;
        foreach (var (min, max) in feet)
        {
            var away = Vector2.Distance(point, Vector2.Clamp(point, min, max));
            if (away >= Reach)
                continue;
            var near = 1f - (away / Reach);
            open *= 1f - ((1f - AtFoot) * near * near);
        }

        return MathF.Max(open, AtFoot * AtFoot);
    }
}
