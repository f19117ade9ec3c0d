using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>Surface appearance: colour × optional texture × vertex colour, lit unless emissive.</summary>
public sealed class Material
{
    public Material(string name)
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color, TextureData? texture = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    /// <summary>A number of its own, so a draw list can sort by material without hashing.</summary>
    internal int SortId { get; } = DrawSortIds.Next();

    public Color Color { get; set; }

    public TextureData? Texture { get; set; }

    /// <summary>How many times the texture repeats across the mesh's 0..1 UV range.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>0 = fully lit, 1 = unlit (drawn in its own colour, e.g. muzzle flashes, markers).</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after opaque geometry, back to front, blended by alpha and without depth writes.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => $"Material '{Name}'";
}
