using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.UI;

/// <summary>
/// Generated sprites the toolkit draws its shapes with: a rounded rectangle for sliced panels,
/// a disc, a ring and a soft shadow. Made once, never changed, shared by every world.
/// </summary>
public static class UiSprites
{
    /// <summary>Corner radius of <see cref="Rounded"/> in texture pixels.</summary>
    public const int RoundedRadius = 32;

    private static readonly Lazy<Sprite> RoundedSprite = new(() =>
        new Sprite(Shape("ui-rounded", 2 * RoundedRadius + 2, RoundedRadius, 0f), border: new Vector4(RoundedRadius)));

    private static readonly Lazy<Sprite> DiscSprite = new(() => new Sprite(Shape("ui-disc", 128, 64, 0f)));

    private static readonly Lazy<Sprite> RingSprite = new(() => new Sprite(Shape("ui-ring", 128, 64, 10f)));

    private static readonly Lazy<Sprite> ShadowSprite = new(() => new Sprite(SoftShadow("ui-shadow", 96, 48), border: new Vector4(48f)));

    /// <summary>A white rounded rectangle whose borders are the corner radius; slice it for panels.</summary>
    public static Sprite Rounded => RoundedSprite.Value;

    /// <summary>A white anti-aliased disc.</summary>
    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A white ring (a disc with its middle cut out).</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A soft dark blur for drop shadows; slice it under a panel, slightly larger.</summary>
    public static Sprite Shadow => ShadowSprite.Value;

    // A rounded square of the given size and corner radius; a positive ring width hollows it out.
    private static TextureData Shape(string name, int size, float radius, float ringWidth)
    {
        var texture = new TextureData(name, size, size);
        var pixels = texture.RawPixels;
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to a rounded box (negative inside), sampled at the pixel centre.
                var px = MathF.Abs(x + 0.5f - half) - (half - radius);
                var py = MathF.Abs(y + 0.5f - half) - (half - radius);
                var outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length();
                var distance = outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
                var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                if (ringWidth > 0f)
                    coverage *= Math.Clamp(0.5f + distance + ringWidth, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static TextureData SoftShadow(string name, int size, float blur)
    {
        var texture = new TextureData(name, size, size);
        var pixels = texture.RawPixels;
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - half) - (half - blur));
                var dy = MathF.Max(0f, MathF.Abs(y + 0.5f - half) - (half - blur));
                var t = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) / blur), 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = 0;
                pixels[i + 1] = 0;
                pixels[i + 2] = 0;
                pixels[i + 3] = (byte)MathF.Round(t * t * (3f - (2f * t)) * 255f);
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
