using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Terrains;

/// <summary>
/// One paintable kind of ground: the texture that names it (what footsteps and other readers compare against)
/// and the tint it is drawn with where its weight dominates.
/// </summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, TextureData? texture, Color tint)
    {
        Name = name;
        Texture = texture;
        Tint = tint;
    }

    public string Name { get; }

    public TextureData? Texture { get; }

    public Color Tint { get; }

    /// <summary>The colour the layer shows from a distance: its tint times its texture's mean colour.</summary>
    public Color DrawnColor
    {
        get
        {
            if (Texture is null)
                return Tint;
            var pixels = Texture.Pixels;
            double r = 0, g = 0, b = 0;
            var count = pixels.Length / 4;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                r += pixels[i];
                g += pixels[i + 1];
                b += pixels[i + 2];
            }

            var scale = count == 0 ? 1f / 255f : 1f / (255f * count);
            return new Color(Tint.R * (float)(r * scale), Tint.G * (float)(g * scale), Tint.B * (float)(b * scale), Tint.A);
        }
    }

    public override string ToString() => $"TerrainLayer '{Name}'";
}
