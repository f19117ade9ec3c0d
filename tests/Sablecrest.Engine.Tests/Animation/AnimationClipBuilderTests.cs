/*
 * Checks the clip builder from both ends: the curve Smooth makes from a few keys, and the finished
 * clip that Build returns, sampled at times where the authored functions give known values.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;

namespace Sablecrest.Engine.Tests.Animation;

public class AnimationClipBuilderTests
{
    /// <summary>
    /// The last key sits at 0.6, so the stretch up to 1 is the curve's own to fill.
    /// </summary>
    private static readonly (float, Vector3)[] Keys = [(0f, Vector3.Zero), (0.45f, new Vector3(10f, 0f, 0f)), (0.6f, new Vector3(-20f, 5f, 0f))];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_smooth_curve_passes_through_its_keys_over_the_whole_clip(bool loop)
    {
        var curve = AnimationClipBuilder.Smooth(Keys, loop);
        foreach (var (time, value) in Keys)
            Assert.True(Vector3.Distance(curve(time), value) < 1e-4f, $"at {time}: {curve(time)}");
        for (var t = 0f; t <= 1f; t += 0.01f)
            Assert.True(float.IsFinite(curve(t).X));
        // A loop has come back to its first key (zero) by the end, while a one-shot clip rests on
        // its last, (-20, 5, 0).
        Assert.True(Vector3.Distance(curve(1f), loop ? Keys[0].Item2 : Keys[^1].Item2) < 1e-4f);
    }

    [Fact]
    public void A_built_clip_samples_the_authored_pose_at_its_keys_and_between()
    {
        var clip = new AnimationClipBuilder("Swing", 2f, loop: true)
            .Rotate("Arm", t => new Vector3(0f, 90f * t, 0f))
            .Move("Arm", t => new Vector3(0f, t, 0f))
            .Event(0.5f, "Mid")
            .Build();

        // Rotate and Move on the same "Arm" share one curve.
        var curve = Assert.Single(clip.Curves);
        Assert.Equal(45f, Engine.Mathematics.Angles.ToEuler(curve.SampleRotation(0.5f)).Y, 1);
        Assert.Equal(0.33f, curve.SamplePosition(0.33f).Y, 3);
        Assert.Equal("Mid", Assert.Single(clip.Events).FunctionName);
        Assert.Throws<ArgumentException>(() => new AnimationClipBuilder("Bad", 1f, false).Event(1.5f, "Late").Build());
    }
}
