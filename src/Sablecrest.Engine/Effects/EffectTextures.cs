/*
 * Paints the sprites pixel by pixel in code, each one on first request, and keeps it in a field so
 * that later requests return the same texture. MakeColoured does the painting: it walks the pixels
 * and asks a shade function for the colour of each. Make wraps it for the particle looks, whose
 * functions give only an alpha, while the decals choose their own colours.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Effects;

/// <summary>
/// Generated sprites for particles and decals, white-on-transparent so colours tint them. One set
/// per world (<c>world.Feature&lt;EffectTextures&gt;()</c>), made on first use.
/// </summary>
public sealed class EffectTextures
{
    private const int Size = 64;
    /// <summary>
    /// Indexed by the enum's value, so the looks must be numbered from 0 without gaps. A new look
    /// gets its slot here by itself but throws in For until the switch has an arm for it.
    /// </summary>
    private readonly TextureData?[] _looks = new TextureData?[Enum.GetValues<ParticleLook>().Length];
    private TextureData? _bulletHole;
    private TextureData? _scorch;
    private TextureData? _bloodSplat;

    public TextureData For(ParticleLook look) => _looks[(int)look] ??= look switch
    {
        ParticleLook.Soft => Make("ParticleSoft", (dx, dy, r, _) => Smooth(1f - r) * Smooth(1f - r), Color.White),
        ParticleLook.Smoke => Make("ParticleSmoke", (dx, dy, r, noise) => Math.Clamp(Smooth(1f - r) * (0.55f + (0.8f * noise)), 0f, 1f), Color.White),
        ParticleLook.Flash => Make("ParticleFlash", Flash, Color.White),
        ParticleLook.Spark => Make("ParticleSpark", (dx, dy, r, _) => Smooth(1f - MathF.Min(1f, MathF.Sqrt((dx * dx * 6f) + (dy * dy * 0.6f)))), Color.White),
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, "Unknown look."),
    };

    /// <summary>A dark hole with a scuffed rim.</summary>
    public TextureData BulletHole => _bulletHole ??= MakeColoured("DecalBulletHole", (dx, dy, r, noise) =>
    {
        var hole = r < 0.22f ? 1f : 0f;
        var rim = Smooth(1f - r) * (0.4f + (0.6f * noise)) * 0.7f;
        // Taking the larger alpha keeps the hole fully opaque, whatever the rim's noise is there.
        var alpha = MathF.Max(hole, rim);
        var shade = hole > 0f ? 0.05f : 0.25f;
        return new Color(shade, shade * 0.95f, shade * 0.9f, alpha);
    });

    /// <summary>A sooty blot for explosions.</summary>
    public TextureData Scorch => _scorch ??= MakeColoured("DecalScorch", (dx, dy, r, noise) =>
        new Color(0.08f, 0.07f, 0.06f, Math.Clamp(Smooth(1f - r) * (0.5f + noise), 0f, 0.9f)));

    /// <summary>A dark red splat with drips.</summary>
    public TextureData BloodSplat => _bloodSplat ??= MakeColoured("DecalBlood", (dx, dy, r, noise) =>
    {
        var reach = 0.45f + (0.5f * noise);
        // The edge fades over the last 0.125 of radius inside the reach: with reach 0.7 and r 0.65
        // the ramp is 0.4, which Smooth turns into 0.352.
        var alpha = r < reach ? Smooth(Math.Clamp((reach - r) * 8f, 0f, 1f)) : 0f;
        return new Color(0.4f, 0.02f, 0.02f, alpha * 0.9f);
    });

    private static float Flash(float dx, float dy, float r, float noise)
    {
        var angle = MathF.Atan2(dy, dx);
        // The absolute cosine of three times the angle peaks six times a turn, and the 8th power
        // narrows those peaks into rays.
        var rays = MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 8f);
        var core = Smooth(1f - (r * 1.7f));
        return Math.Clamp(core + (rays * Smooth(1f - r) * 0.9f), 0f, 1f);
    }

    private static float Smooth(float t)
    {
        // Sprite corners have a radius above 1, so callers pass negative values; clamping makes
        // them 0, hence transparent.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static TextureData Make(string name, Func<float, float, float, float, float> alpha, Color colour) =>
        MakeColoured(name, (dx, dy, r, noise) => colour.WithAlpha(alpha(dx, dy, r, noise)));

    /// <summary>Fills a square sprite; the shader gets offsets from the centre (-1..1), the radius and a noise value.</summary>
    private static TextureData MakeColoured(string name, Func<float, float, float, float, Color> shade)
    {
        var texture = new TextureData(name, Size, Size);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Half a pixel is added to sample pixel centres, so the range is symmetric: -0.984
                // at x = 0 and 0.984 at x = 63.
                var dx = ((x + 0.5f) / Size * 2f) - 1f;
                var dy = ((y + 0.5f) / Size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The name's length feeds the noise call, so renaming a sprite can change its
                // pattern.
                var noise = TextureNoise.Fractal((float)x / Size, (float)y / Size, 4, 3, name.Length);
                var (cr, cg, cb, ca) = shade(dx, dy, r, noise).ToBytes();
                var i = ((y * Size) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (cr, cg, cb, ca);
            }
        }

        texture.SetPixels(pixels);
        return texture;
    }
}
