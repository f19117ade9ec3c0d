using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A region of a texture to draw in the UI, with optional slicing borders (left, bottom, right,
/// top, in texture pixels) that keep their size when a sliced image stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(TextureData texture, UiRect? region = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region ?? new UiRect(0f, 0f, texture.Width, texture.Height);
        if (Region.X < 0f || Region.Y < 0f || Region.XMax > texture.Width || Region.YMax > texture.Height || Region.IsEmpty)
            throw new ArgumentOutOfRangeException(nameof(region), region, $"The region must lie inside {texture}.");
        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f
            || border.X + border.Z > Region.Width || border.Y + border.W > Region.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, "Borders must be non-negative and fit in the region.");
        Border = border;
    }

    public TextureData Texture { get; }

    /// <summary>The region in texture pixels, measured from the texture's top-left corner (y down).</summary>
    public UiRect Region { get; }

    /// <summary>Slicing borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Width over height of the region.</summary>
    public float Aspect => Region.Width / Region.Height;

    /// <summary>Texture coordinates of the region's top-left corner (v grows downward).</summary>
    public Vector2 UvMin => new(Region.X / Texture.Width, Region.Y / Texture.Height);

    public Vector2 UvMax => new(Region.XMax / Texture.Width, Region.YMax / Texture.Height);

    public override string ToString() => $"Sprite of {Texture.Name} {Region}";
}
