namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Seeded, tileable value noise for the texture generators. Integer hashing rather than
/// System.Random so output never depends on the runtime's generator.
/// </summary>
internal static class TextureNoise
{
    /// <summary>Uniform 0..1 from integer coordinates and a seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>
    /// Smooth value noise over u, v in 0..1 with <paramref name="cells"/> lattice cells per side;
    /// it wraps at the edges so textures tile.
    /// </summary>
    public static float Value(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var ix0 = Wrap(x0, cells);
        var iy0 = Wrap(y0, cells);
        var ix1 = Wrap(x0 + 1, cells);
        var iy1 = Wrap(y0 + 1, cells);
        var top = Lerp(Hash(ix0, iy0, seed), Hash(ix1, iy0, seed), fx);
        var bottom = Lerp(Hash(ix0, iy1, seed), Hash(ix1, iy1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Fractal sum of <see cref="Value"/> octaves, normalised to 0..1.</summary>
    public static float Fractal(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells << o, seed + (o * 1013)) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
        }

        return sum / total;
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static int Wrap(int i, int period)
    {
        var r = i % period;
        return r < 0 ? r + period : r;
    }
}
