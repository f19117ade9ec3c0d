/*
 * Tests the easing function as plain arithmetic, with no host or frames. Known points fix the
 * shape of selected curves, a run over the whole enum checks the ends, and a mirror test ties the
 * Out curves to their In partners. A curve therefore gets its detailed check from a sample value,
 * from its partner, or from both.
 */
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The samples can be worked by hand: InOutQuad gives 2 × 0.25² = 0.125 at 0.25 and 1 − 2 ×
    /// 0.25² = 0.875 at 0.75, and InCirc at 0.6 gives 1 − √(1 − 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_pass_through_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_has_no_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Two decimals leave room for steep curves: InCirc at 1 − 1e-5 is still about 0.0045 below
        // 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-5f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-5f), 2);
        // The midpoint check is chosen by name, so it depends on such members starting with
        // "InOut".
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_their_in_curves(Ease easeIn, Ease easeOut)
    {
        // Samples 0.05, 0.15 and so on to 0.95. For the quad pair at t = 0.25, 1 − 0.75² = 0.4375
        // must equal the Out value.
        for (var t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 4);
    }

    [Fact]
    public void Out_back_overshoots_then_settles()
    {
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        // The curve peaks near t = 0.58 at about 1.1, a tenth beyond the end value.
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
