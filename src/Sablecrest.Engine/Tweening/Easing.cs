/*
 * Maps linear progress to eased progress with one closed formula per curve. Evaluate settles the
 * two ends first and then picks the formula; the bounce eases share OutBounce, flipped or halved
 * as needed. Nothing is stored, so a result depends only on the arguments.
 */
namespace Sablecrest.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic overshoot).</summary>
public static class Easing
{
    /// <summary>How far the back eases pull beyond the ends (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        // Returning the ends directly makes them exact where a formula only comes close: InExpo
        // would give 2^-10, about 0.001, at 0. It also keeps the circular eases' square roots from
        // going negative.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // In-out eases squeeze the in curve into the first half and its mirror image into the
            // second, meeting at 0.5: here 0.25 gives 0.125 and 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t));
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Square(Square(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Square(t * t) : 1f - (8f * Square(Square(1f - t)));
            case Ease.InQuint: return t * Square(t * t);
            case Ease.OutQuint: return 1f - ((1f - t) * Square(Square(1f - t)));
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * Square(t * t) : 1f - (16f * (1f - t) * Square(Square(1f - t)));
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc: return MathF.Sqrt(1f - Square(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - (4f * t * t)))
                    : 0.5f * (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f);
            // The bracket is negative for small t, which makes the dip below 0: t = 0.5 gives
            // about -0.088.
            case Ease.InBack: return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
                }
            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, so the pull is enlarged to keep the
                    // overshoot near 10 %: t = 0.25 gives about -0.1.
                    const float s = BackOvershoot * 1.525f;
                    return t < 0.5f
                        ? 0.5f * (4f * t * t * (((s + 1f) * 2f * t) - s))
                        : 0.5f * ((Square((2f * t) - 2f) * (((s + 1f) * ((2f * t) - 2f)) + s)) + 2f);
                }
            case Ease.InElastic: return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic: return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.InOutElastic:
                {
                    // The period and the 11.125 shift belong together: at t = 0.5 the sine is -1,
                    // so both halves give 0.5 and join without a jump.
                    const float c = 2f * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -0.5f * MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * c)
                        : (0.5f * MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * c)) + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : 0.5f * (1f + OutBounce((2f * t) - 1f));
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas, each recentred on its own lowest point. Since n equals d squared, t = 0.4
    /// lies 0.4 / d from the second centre and gives 0.16 + 0.75 = 0.91. The added heights make
    /// neighbouring arcs meet at exactly 1, so changing one constant alone breaks the joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
