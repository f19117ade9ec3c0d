/*
 * Checks the clip weights that 1D and 2D blend spaces work out for a parameter value, and that an
 * animator poses a rig with them. Most tests call Weigh directly with a buffer holding one slot
 * per clip, so they need no animator. The last one goes the whole way, from a float parameter
 * through a blend state to the shoulder's pitch.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;

namespace Sablecrest.Engine.Tests.Animation;

public class BlendSpaceTests
{
    private static AnimationClip Clip(string name) => TestRig.Hold(name, "Shoulder", 0f);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.875f, 0f, 0.25f, 0.75f)]
    [InlineData(3f, 0f, 0f, 1f)]
    public void One_dimension_blends_the_two_neighbours_linearly(float value, float idle, float walk, float run)
    {
        // The clips are given out of order on purpose: weights come back sorted by position (Idle
        // 0, Walk 0.5, Run 1), not in the order given. For 0.875, Run gets (0.875 - 0.5) / 0.5 =
        // 0.75 and Walk the other 0.25; values beyond the ends use the end clip alone.
        var space = new BlendSpace1D("Speed", "Forward", (Clip("Run"), 1f), (Clip("Idle"), 0f), (Clip("Walk"), 0.5f));
        var weights = new float[3];
        space.Weigh(value, weights);
        Assert.Equal([idle, walk, run], weights);
    }

    /// <summary>
    /// The number is the clip's index in Locomotion, whose weights keep the order given; reordering
    /// the clips there breaks these rows.
    /// </summary>
    public static TheoryData<Vector2, int> PointsOnClips => new()
    {
        { new Vector2(0f, 0f), 0 },
        { new Vector2(0f, 1f), 1 },
        { new Vector2(0f, -1f), 2 },
        { new Vector2(1f, 0f), 3 },
        { new Vector2(-1f, 0f), 4 },
    };

    private static BlendSpace2D Locomotion() => new("Move", "Strafe", "Forward",
        (Clip("Idle"), Vector2.Zero), (Clip("Forward"), Vector2.UnitY), (Clip("Back"), -Vector2.UnitY),
        (Clip("Right"), Vector2.UnitX), (Clip("Left"), -Vector2.UnitX));

    [Theory]
    [MemberData(nameof(PointsOnClips))]
    public void Two_dimensions_play_a_clip_alone_on_its_point(Vector2 value, int clip)
    {
        var weights = new float[5];
        Locomotion().Weigh(value, weights);
        for (var i = 0; i < weights.Length; i++)
            Assert.Equal(i == clip ? 1f : 0f, weights[i], 5);
    }

    [Fact]
    public void Two_dimensions_between_points_mix_the_neighbours_and_sum_to_one()
    {
        var weights = new float[5];
        var space = Locomotion();

        space.Weigh(new Vector2(0f, 0.5f), weights);
        Assert.Equal(0.5f, weights[0], 4);
        Assert.Equal(0.5f, weights[1], 4);

        // The point is as far from Forward as from Right, so those two weigh the same, while Back
        // and Left add nothing.
        space.Weigh(new Vector2(0.6f, 0.6f), weights);
        Assert.Equal(1f, weights.Sum(), 4);
        Assert.Equal(weights[1], weights[3], 4);
        Assert.True(weights[1] > 0.3f);
        Assert.Equal(0f, weights[2] + weights[4], 4);

        // Far beyond the Forward point its clip plays alone, rather than the weights growing past
        // 1.
        space.Weigh(new Vector2(0f, 4f), weights);
        Assert.Equal(1f, weights[1], 4);
    }

    [Fact]
    public void A_blend_state_poses_the_rig_from_the_parameters()
    {
        // The rig's scene objects need a host's world to exist, though the host is never stepped:
        // Evaluate drives the animator directly.
        _ = new Engine.Hosting.HeadlessHost();
        var controller = new AnimatorController("Blend").AddFloat("Forward");
        controller.AddLayer("Base").AddState("Move", new BlendSpace1D("Move", "Forward",
            (TestRig.Hold("Idle", "Shoulder", 0f), 0f), (TestRig.Hold("Swing", "Shoulder", -60f), 1f)));
        var rig = new TestRig(controller);

        rig.Animator.SetFloat("Forward", 0.5f);
        rig.Animator.Evaluate(0.1f);

        // Half way between 0° and -60°.
        Assert.Equal(-30f, TestRig.Pitch(rig.Shoulder), 0.5f);
    }
}
