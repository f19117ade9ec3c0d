/*
 * Draws anti-aliased shapes into a texture from signed distance functions. Disc, Ring, Box and
 * Polygon each describe themselves as a distance, negative inside, and hand it to Shape, which
 * turns it into coverage per pixel and blends the colour over what is already there. Later shapes
 * therefore cover earlier ones, and callers paint from back to front.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.DailyRewards;

/// <summary>Paints flat shapes with soft edges into a texture, for the reward pictures and the house-ad artwork.</summary>
internal sealed class IconCanvas(string name, int width, int height)
{
    public TextureData Texture { get; } = new(name, width, height);

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Fills where <paramref name="distance"/> (negative inside, in pixels) says, with a one-pixel soft edge.</summary>
    public void Shape(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Samples at the pixel's centre. A distance of 0 gives half coverage, -0.5 or less
                // gives full and 0.5 or more gives none, so the edge fades over one pixel.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                Blend(x, y, color, coverage * color.A);
            }
        }
    }

    public void Disc(Vector2 centre, float radius, Color color) => Shape(p => Vector2.Distance(p, centre) - radius, color);

    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2f), color);

    public void Box(float x, float y, float w, float h, Color color, float corner = 0f) => Shape(p =>
    {
        // Rounded corners come from shrinking the rectangle by the corner radius and growing the
        // distance back by it. For a 10-wide box with corner 2, half.X is 3; a point 5 right of
        // the centre has q.X 2, and 2 - 2 puts it exactly on the edge.
        var half = new Vector2(w / 2f, h / 2f) - new Vector2(corner);
        var q = Vector2.Abs(p - new Vector2(x + (w / 2f), y + (h / 2f))) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }, color);

    /// <summary>A convex polygon, corners in either order.</summary>
    public void Polygon(Color color, params Vector2[] corners)
    {
        // Flips the edge normals for one of the two windings, so that they point outwards
        // whichever way the corners run.
        var sign = Winding(corners) > 0f ? -1f : 1f;
        Shape(p =>
        {
            var outside = float.MinValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var edge = Vector2.Normalize(corners[(i + 1) % corners.Length] - a);
                // The largest distance over all edges wins, so a point is inside only when it is
                // behind every edge; this is why the shape must be convex. Neighbouring corners
                // must differ, as an edge of zero length has no direction.
                outside = MathF.Max(outside, sign * Vector2.Dot(p - a, new Vector2(edge.Y, -edge.X)));
            }

            return outside;
        }, color);
    }

    /// <summary>A vertical gradient over the whole texture.</summary>
    public void Gradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Max keeps a one-row texture from dividing by zero; it gets the top colour. Pixels
            // are overwritten, not blended, so a gradient has to come before the shapes.
            var t = y / (float)Math.Max(1, Height - 1);
            var color = Color.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
                Texture.SetPixel(x, y, color);
        }
    }

    /// <summary>
    /// Sums to twice the signed area; only its sign matters to Polygon.
    /// </summary>
    private static float Winding(Vector2[] corners)
    {
        var sum = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            sum += (b.X - a.X) * (b.Y + a.Y);
        }

        return sum;
    }

    private void Blend(int x, int y, Color color, float alpha)
    {
        var under = Texture.GetPixel(x, y);
        // Colours are stored unmultiplied, so each is weighted by its alpha and divided by the
        // result. Half-opaque paint on an empty pixel keeps its full colour at alpha 0.5; on an
        // opaque pixel it mixes evenly at alpha 1.
        var outAlpha = alpha + (under.A * (1f - alpha));
        if (outAlpha <= 0f)
            return;
        var r = ((color.R * alpha) + (under.R * under.A * (1f - alpha))) / outAlpha;
        var g = ((color.G * alpha) + (under.G * under.A * (1f - alpha))) / outAlpha;
        var b = ((color.B * alpha) + (under.B * under.A * (1f - alpha))) / outAlpha;
        Texture.SetPixel(x, y, new Color(r, g, b, outAlpha));
    }
}
