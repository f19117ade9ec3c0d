/*
 * Builds square RGBA textures pixel by pixel on the CPU from arithmetic patterns and TextureNoise
 * samples. Each pattern method gets an empty texture from Create, which checks the size, then
 * hands Fill a lambda that computes one pixel's colour. Fill runs it over the whole image, writes
 * the bytes straight into the texture's array and marks the texture changed once. Wood and Tone
 * are the shared shading steps inside those lambdas. The class keeps no mutable state and each
 * call builds a new texture, so a caller that wants to share one must hold on to it.
 */
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Procedural textures for the low-poly look: deterministic for a given seed, tileable where the
/// pattern allows (all but <see cref="Crate"/>), and kept low in contrast so flat shading reads.
/// </summary>
public static class TextureGenerator
{
    public const int DefaultSize = 128;

    public static TextureData Checker(int size = 64, int cells = 8) =>
        Checker(size, cells, new Color(0.8f, 0.8f, 0.8f), new Color(0.55f, 0.55f, 0.55f));

    public static TextureData Checker(int size, int cells, Color a, Color b)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var texture = Create("Checker", size);
        // Integer division turns a pixel into a cell index, and the parity of the two indices
        // picks the colour. With size 64 and 8 cells, x = 7 is in cell 0 and x = 8 in cell 1, so
        // (8, 0) gives b and (8, 8) gives a. An even cell count keeps the alternation going where
        // the texture repeats.
        Fill(texture, (x, y, _, _) => (((x * cells / size) + (y * cells / size)) & 1) == 0 ? a : b);
        return texture;
    }

    public static TextureData Noise(int size = DefaultSize, int seed = 0) =>
        Noise(size, seed, new Color(0.35f, 0.35f, 0.35f), new Color(0.85f, 0.85f, 0.85f), 8);

    public static TextureData Noise(int size, int seed, Color dark, Color light, int cells)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var texture = Create("Noise", size);
        Fill(texture, (_, _, u, v) => Color.Lerp(dark, light, TextureNoise.Fractal(u, v, cells, 4, seed)));
        return texture;
    }

    /// <summary>Warm sand: soft dunes, wind ripples and fine grain.</summary>
    public static TextureData Sand(int size = DefaultSize, int seed = 0)
    {
        var light = new Color(0.86f, 0.77f, 0.58f);
        var dark = new Color(0.74f, 0.64f, 0.45f);
        var texture = Create("Sand", size);
        Fill(texture, (x, y, u, v) =>
        {
            var dunes = TextureNoise.Fractal(u, v, 4, 3, seed);
            // Added to the ripple's phase below, so the wave lines bend instead of running dead
            // straight. It counts in cycles: a sample of 0.25 shifts the ripple by half a wave.
            var warp = TextureNoise.Value(u, v, 4, seed + 7) * 2f;
            // Ten whole cycles over v bring the sine back to its starting phase at the bottom
            // edge; a fractional count would leave a visible step there. The 0.5 scale and offset
            // move it from -1..1 to 0..1.
            var ripple = 0.5f + (0.5f * MathF.Sin(((v * 10f) + warp) * MathF.Tau));
            var grain = TextureNoise.Hash(x, y, seed + 31);
            // The weights sum to 1, so the blend stays in 0..1 as long as each layer does. Keep
            // that sum when rebalancing.
            var t = (dunes * 0.55f) + (ripple * 0.25f) + (grain * 0.2f);
            return Color.Lerp(dark, light, t);
        });
        return texture;
    }

    /// <summary>Dry olive grass: blotchy patches with streaky blades.</summary>
    public static TextureData Grass(int size = DefaultSize, int seed = 0)
    {
        var dark = new Color(0.29f, 0.34f, 0.16f);
        var light = new Color(0.47f, 0.52f, 0.26f);
        var dry = new Color(0.58f, 0.55f, 0.33f);
        var texture = Create("Grass", size);
        Fill(texture, (x, y, u, v) =>
        {
            var patches = TextureNoise.Fractal(u, v, 4, 3, seed);
            // Scaling v by 0.25 makes the noise change four times more slowly down the texture
            // than across it, which draws it out into upright streaks.
            var blades = TextureNoise.Value(u, v * 0.25f, size / 2, seed + 3);
            var grain = TextureNoise.Hash(x, y, seed + 11);
            var c = Color.Lerp(dark, light, (patches * 0.6f) + (blades * 0.25f) + (grain * 0.15f));
            // Noise up to 0.55 leaves the grass green, and the ramp is full from about 0.88. A
            // sample of 0.75 gives a dryness of 0.6, which the next line turns into a 36% blend
            // towards dry; the blend never passes 60%.
            var dryness = Math.Clamp((TextureNoise.Fractal(u, v, 8, 2, seed + 5) - 0.55f) * 3f, 0f, 1f);
            return Color.Lerp(c, dry, dryness * 0.6f);
        });
        return texture;
    }

    /// <summary>Poured concrete: cloudy stains, speckle and the odd pit.</summary>
    public static TextureData Concrete(int size = DefaultSize, int seed = 0)
    {
        var dark = new Color(0.5f, 0.5f, 0.48f);
        var light = new Color(0.68f, 0.67f, 0.64f);
        var texture = Create("Concrete", size);
        Fill(texture, (x, y, u, v) =>
        {
            var stains = TextureNoise.Fractal(u, v, 4, 4, seed);
            var speckle = TextureNoise.Hash(x, y, seed + 17);
            var c = Color.Lerp(dark, light, (stains * 0.75f) + (speckle * 0.25f));
            // Pits take their own seed. With the speckle's seed they would fall exactly on the
            // pixels that the speckle makes lightest.
            return TextureNoise.Hash(x, y, seed + 23) > 0.995f ? Tone(c, 0.8f) : c;
        });
        return texture;
    }

    /// <summary>Running-bond brick wall, 8 courses of 4 bricks, with mortar and per-brick tone.</summary>
    public static TextureData Bricks(int size = DefaultSize, int seed = 0)
    {
        const int Rows = 8;
        const int Columns = 4;
        var brick = new Color(0.6f, 0.33f, 0.24f);
        var mortar = new Color(0.72f, 0.69f, 0.62f);
        var texture = Create("Bricks", size);
        Fill(texture, (x, y, u, v) =>
        {
            var row = (int)(v * Rows);
            var shifted = u * Columns + ((row & 1) * 0.5f);
            // Odd rows are shifted by half a brick, so shifted can reach 4.5. The remainder wraps
            // that last half brick to column 0, giving it the same tone as the half at the left
            // edge: u = 0.9 gives 4.1, hence column 0.
            var column = (int)shifted % Columns;
            var fu = shifted - MathF.Floor(shifted);
            var fv = (v * Rows) - row;
            // A fraction of one brick that comes to 0.75 pixel at any size: at 128 a brick is 32
            // pixels wide and this is 0.0234. Both sides of a joint are tested, so mortar shows
            // between neighbouring bricks.
            var mortarU = 0.5f * Columns / size * 1.5f;
            var mortarV = 0.5f * Rows / size * 1.5f;
            if (fu < mortarU || fu > 1f - mortarU || fv < mortarV || fv > 1f - mortarV)
            {
                return Tone(mortar, 0.92f + (0.08f * TextureNoise.Hash(x, y, seed + 2)));
            }

            // Hashed from the brick's column and row rather than the pixel, so the whole brick
            // shares one tone.
            var tone = 0.82f + (0.3f * TextureNoise.Hash(column, row, seed));
            var grain = 0.9f + (0.1f * TextureNoise.Fractal(u, v, 16, 2, seed + 9));
            return Tone(brick, tone * grain);
        });
        return texture;
    }

    /// <summary>Vertical weathered planks with grain and dark seams.</summary>
    public static TextureData Planks(int size = DefaultSize, int seed = 0)
    {
        var texture = Create("Planks", size);
        Fill(texture, (x, y, u, v) => Wood(u, v, 5, size, seed, new Color(0.55f, 0.4f, 0.25f)));
        return texture;
    }

    /// <summary>Steel deck plate: bevelled panel edges, corner rivets, brushed streaks.</summary>
    public static TextureData MetalPlate(int size = DefaultSize, int seed = 0)
    {
        var steel = new Color(0.52f, 0.55f, 0.57f);
        var texture = Create("MetalPlate", size);
        // The lower limits here and on the rivet radius keep both details visible on small
        // textures. At 128 the bevel is 4 pixels, the rivets sit 12.8 in from the edges and their
        // radius is 3.2.
        var bevel = Math.Max(2, size / 32);
        var rivetInset = size / 10f;
        var rivetRadius = Math.Max(1.5f, size / 40f);
        Fill(texture, (x, y, u, v) =>
        {
            // Squeezing u to an eighth stretches the noise sideways, so the brushing runs
            // horizontally.
            var brushed = TextureNoise.Value(u * 0.125f, v, size / 2, seed);
            var mottled = TextureNoise.Fractal(u, v, 4, 3, seed + 4);
            var c = Tone(steel, 0.9f + (0.06f * brushed) + (0.08f * mottled));

            // Light catches the top and left edges, shade on the bottom and right.
            if (y < bevel || x < bevel)
            {
                c = Tone(c, 1.15f);
            }
            else if (y >= size - bevel || x >= size - bevel)
            {
                // Pixels on the top or left edge were taken by the first branch, so the top-right
                // and bottom-left corners are lit, not shaded.
                c = Tone(c, 0.72f);
            }

            foreach (var (rx, ry) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f)])
            {
                var cx = rx == 0f ? rivetInset : size - 1 - rivetInset;
                var cy = ry == 0f ? rivetInset : size - 1 - rivetInset;
                var dx = x - cx;
                var dy = y - cy;
                if ((dx * dx) + (dy * dy) <= rivetRadius * rivetRadius)
                {
                    // The half of the rivet facing the top left is lit and the other half shaded,
                    // matching the light on the bevel.
                    c = Tone(c, dx + dy < 0f ? 1.2f : 0.8f);
                }
            }

            return c;
        });
        return texture;
    }

    /// <summary>Desert camouflage: sand base with olive, brown and dark blobs.</summary>
    public static TextureData Camo(int size = DefaultSize, int seed = 0)
    {
        var sand = new Color(0.76f, 0.68f, 0.5f);
        var olive = new Color(0.45f, 0.45f, 0.28f);
        var brown = new Color(0.5f, 0.37f, 0.25f);
        var dark = new Color(0.24f, 0.23f, 0.18f);
        var texture = Create("Camo", size);
        Fill(texture, (x, y, u, v) =>
        {
            var c = sand;
            // The three tests run in order and a later hit overwrites an earlier one, so dark lies
            // over brown and brown over olive. Reordering them changes the pattern.
            if (TextureNoise.Fractal(u, v, 4, 3, seed) > 0.55f)
            {
                c = olive;
            }

            if (TextureNoise.Fractal(u, v, 4, 3, seed + 101) > 0.6f)
            {
                c = brown;
            }

            if (TextureNoise.Fractal(u, v, 8, 2, seed + 202) > 0.68f)
            {
                c = dark;
            }

            return Tone(c, 0.96f + (0.04f * TextureNoise.Hash(x, y, seed + 3)));
        });
        return texture;
    }

    /// <summary>Wooden crate face: a dark outer frame, a diagonal brace, planks behind.</summary>
    public static TextureData Crate(int size = DefaultSize, int seed = 0)
    {
        var boards = new Color(0.62f, 0.46f, 0.27f);
        var frameWood = new Color(0.48f, 0.34f, 0.2f);
        var texture = Create("Crate", size);
        var frame = size / 8f;
        var brace = size / 14f;
        Fill(texture, (x, y, u, v) =>
        {
            var inFrame = x < frame || y < frame || x >= size - frame || y >= size - frame;
            // Perpendicular distance in pixels to the line from the bottom-left to the top-right
            // corner, where x + y = size - 1.
            var fromDiagonal = MathF.Abs(x - (size - 1 - y)) / MathF.Sqrt(2f);
            if (inFrame)
            {
                // Frame boards run horizontally on top and bottom, vertically on the sides.
                var horizontal = (y < frame || y >= size - frame) && x >= y && x < size - y;
                var c = horizontal
                    ? Wood(v, u, 1, size, seed + 50, frameWood)
                    : Wood(u, v, 1, size, seed + 60, frameWood);
                // Pixels to the nearest border. At size 128 the frame is 16 wide, so the darkened
                // values are 0 and 15: a thin outline along the frame's outer and inner edges.
                var edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                return edge < 1f || MathF.Abs(edge - (frame - 1)) < 0.75f ? Tone(c, 0.6f) : c;
            }

            if (fromDiagonal < brace)
            {
                var c = Wood(u, v, 1, size, seed + 70, Tone(frameWood, 1.05f));
                // Darkens the last pixel or so on either side of the brace, to set it off from the
                // boards behind.
                return brace - fromDiagonal < 1f ? Tone(c, 0.65f) : c;
            }

            // Wood lays planks along its second coordinate, so swapping u and v turns these four
            // boards horizontal.
            return Wood(v, u, 4, size, seed, boards);
        });
        return texture;
    }

    /// <summary>
    /// Planks running along v, <paramref name="count"/> across u, with per-plank tone, stretched
    /// grain, a knot now and then and dark seams.
    /// </summary>
    private static Color Wood(float u, float v, int count, int size, int seed, Color baseColor)
    {
        // Expects u in 0..1 and a count of at least 1. The cap keeps u = 1 in the last plank
        // instead of starting one more.
        var plank = Math.Min((int)(u * count), count - 1);
        var across = (u * count) - plank;
        // A share of one plank's width equal to 1.5 pixels at any size and count, applied on both
        // sides of the plank.
        var seam = 1.5f * count / size;
        var tone = 0.85f + (0.25f * TextureNoise.Hash(plank, 0, seed));
        // The small factor on v draws the grain out along the plank. The offset per plank makes
        // neighbours sample different stretches of noise, so the grain does not run on across a
        // seam.
        var grain = TextureNoise.Value(u * 2f, v * 0.0625f + (plank * 0.37f), size / 2, seed + 13);
        var streak = TextureNoise.Fractal(u, v, 8, 2, seed + plank);
        var c = Tone(baseColor, tone * (0.86f + (0.1f * grain) + (0.08f * streak)));
        if (across < seam || across > 1f - seam)
        {
            c = Tone(c, 0.55f);
        }

        return c;
    }

    /// <summary>Brightens or darkens the colour channels, leaving alpha alone.</summary>
    private static Color Tone(Color c, float s) => new(c.R * s, c.G * s, c.B * s, c.A);

    private static TextureData Create(string name, int size)
    {
        // Runs before any pattern divides by size. The upper limit also keeps the byte count
        // within an int: 4096 × 4096 × 4 is 67,108,864.
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        return new TextureData(name, size, size);
    }

    /// <summary>Runs <paramref name="shade"/> per pixel with (x, y) and pixel-centre UVs.</summary>
    private static void Fill(TextureData texture, Func<int, int, float, float, Color> shade)
    {
        // Writing to the raw array avoids SetPixel's bounds check and version bump on each pixel.
        var pixels = texture.RawPixels;
        var width = texture.Width;
        var height = texture.Height;
        for (var y = 0; y < height; y++)
        {
            // Sampling at pixel centres keeps u and v strictly between 0 and 1, which the row and
            // plank indices rely on. At 128 they run from about 0.004 to 0.996.
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = shade(x, y, (x + 0.5f) / width, v).ToBytes();
                var i = ((y * width) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }

        // Writes through RawPixels do not touch Version, so without this call a backend watching
        // it would not see the new pixels. It comes after the last write, once for the whole
        // image.
        texture.MarkChanged();
    }
}
