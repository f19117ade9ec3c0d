/*
 * Tests the jolt a hit gives to the spine on a minimal rig of one spine and one head bone, with no
 * animator. The first test calls Flinch directly and measures the spine against its starting pose,
 * during the jolt and after it. The second raises the player-hit events and checks that the
 * component reacts only while enabled. Those events are static, so the component must be disabled
 * before that test ends.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Game.Tests.Characters;

[Collection(RegistryCollection.Name)]
public sealed class HitFlinchTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _rig = new("Rig");
    private readonly Transform _spine;
    /// <summary>
    /// Deliberately not the identity, so returning to the pose can be told apart from resetting the
    /// bone to zero.
    /// </summary>
    private readonly Quaternion _pose = Angles.FromEuler(12f, 5f, 0f);

    public HitFlinchTests()
    {
        _spine = Bone(HumanoidBoneNames.Spine, _rig.Transform);
        Bone(HumanoidBoneNames.Head, _spine);
        _spine.LocalRotation = _pose;
    }

    private static Transform Bone(string name, Transform parent)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, worldPositionStays: false);
        return bone.Transform;
    }

    [Fact]
    public void A_flinch_bends_the_spine_back_and_leaves_it_on_its_pose_however_often_it_comes()
    {
        var flinch = HitFlinch.On(_rig);
        _host.Step();

        // Six hits, four frames apart, so each one lands while the previous jolt is still running.
        for (var hit = 0; hit < 6; hit++)
        {
            flinch.Flinch();
            _host.RunFrames(4); // no clip poses this spine: only taking the jolt off again keeps it from building up
        }

        Assert.True(flinch.Weight > 0.5f);
        var bent = Angles.Between(_pose, _spine.LocalRotation);
        // The upper limit is what catches jolts piling up: with a bend of 10 and a twist of 4
        // degrees, the spine may be between 5 and 21 degrees off its pose.
        Assert.InRange(bent, 0.5f * flinch.bend, 1.5f * (flinch.bend + flinch.twist));
        // The turned forward axis points higher than in the pose when the spine leans back, and
        // lower when it leans forward; the angle above cannot tell the two apart.
        Assert.True(Vector3.Transform(Vector3.UnitZ, _spine.LocalRotation).Y > Vector3.Transform(Vector3.UnitZ, _pose).Y, "bent back, not forward");

        _host.RunSeconds(HitFlinch.Seconds + 0.05f);

        Assert.Equal(0f, flinch.Weight);
        Assert.True(Angles.Between(_pose, _spine.LocalRotation) < 0.01f);
        Assert.True(flinch.FrameCallbacksPaused, "at rest a flinch leaves the frame loop until the next hit");
    }

    [Fact]
    public void The_player_s_rig_flinches_at_an_enemy_bullet_and_at_a_zombie_s_blow()
    {
        var flinch = HitFlinch.On(_rig);
        flinch.followPlayerHits = true;
        // Switching the component off and on runs its enable step again, this time with
        // followPlayerHits already set.
        flinch.Enabled = false;
        flinch.Enabled = true;
        var bulletNode = new SceneObject("Bullet");
        // Deactivated before the component is added, so the bullet serves as an event argument and
        // not as a live shot.
        bulletNode.SetActive(false);
        var bullet = bulletNode.AddComponent<EnemyBullet>();
        try
        {
            Events.PlayerBulletHit.Call(bullet);
            _host.Step();
            Assert.True(flinch.Weight > 0f);
            _host.RunSeconds(1f);
            Assert.Equal(0f, flinch.Weight);
            var zombieNode = new SceneObject("Zombie");
            zombieNode.SetActive(false);
            Events.PlayerZombieHit.Call(zombieNode.AddComponent<ZombieBehaviour>());
            _host.Step();
            Assert.True(flinch.Weight > 0f);
            _host.RunSeconds(1f);

            flinch.Enabled = false; // off the rig: hits no longer move it
            Events.PlayerBulletHit.Call(bullet);
            Assert.Equal(0f, flinch.Weight);
        }
        finally
        {
            // Runs even when an assertion fails, so that this rig does not go on answering the
            // static events in later tests.
            flinch.Enabled = false;
        }
    }
}
