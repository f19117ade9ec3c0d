using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Content.Levels;

/// <summary>The materials a scene's levels are drawn with, made once per scene from its theme.</summary>
public sealed class LevelMaterials
{
    public required Material Ground { get; init; }

    public required Material Wall { get; init; }

    public required Material Building { get; init; }

    public required Material Steel { get; init; }

    public required Material Crate { get; init; }

    public required Material Sandbag { get; init; }

    public required Material Barrier { get; init; }

    public required Material Container { get; init; }

    public required Material BombCasing { get; init; }

    public required Material BombLight { get; init; }

    /// <summary>The concrete slab vehicles are parked on.</summary>
    public required Material Pad { get; init; }

    /// <summary>The pond's surface: see-through, drawn over the pond's bed.</summary>
    public required Material Water { get; init; }

    /// <summary>The painted ground's layers (see <see cref="LevelTerrain"/>), or null where levels stand on one slab.</summary>
    public TerrainLayer[]? GroundLayers { get; init; }

    /// <summary>The outskirts' trees are pines.</summary>
    public bool PineTrees { get; init; }

    /// <summary>The glowing head of a lamp.</summary>
    public required Material LampGlow { get; init; }
}
