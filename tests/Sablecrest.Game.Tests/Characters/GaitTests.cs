/*
 * Compares how far the shins turn in the walk clips: a soldier's two sides must match, while a
 * zombie's right shin must turn clearly less than its left. Reach samples the clips' curves
 * directly, so no rig or host is needed.
 */
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Game.Tests.Characters;

public sealed class GaitTests
{
    /// <summary>The most a bone turns away from its rest over one cycle, in degrees.</summary>
    private static float Reach(AnimationClip clip, string bone)
    {
        // Single also demands that the clip has exactly one curve for the bone.
        var curve = clip.Curves.Single(c => c.Bone == bone);
        var most = 0f;
        for (var i = 0; i < 64; i++)
            most = MathF.Max(most, Angles.Between(System.Numerics.Quaternion.Identity, curve.SampleRotation(i / 64f)));
        return most;
    }

    [Fact]
    public void A_soldier_walks_evenly_and_a_zombie_drags_its_right_leg()
    {
        var soldier = SoldierClips.WalkCycle("Walk", System.Numerics.Vector2.UnitY);
        var zombie = ZombieClips.Walk();

        Assert.Equal(Reach(soldier, HumanoidBoneNames.ShinLeft), Reach(soldier, HumanoidBoneNames.ShinRight), 1);
        // With a left reach of 50 degrees, for example, the right one has to stay below 30.
        Assert.True(Reach(zombie, HumanoidBoneNames.ShinRight) < 0.6f * Reach(zombie, HumanoidBoneNames.ShinLeft),
            $"zombie knees: left {Reach(zombie, HumanoidBoneNames.ShinLeft)}°, right {Reach(zombie, HumanoidBoneNames.ShinRight)}°");
    }
}
