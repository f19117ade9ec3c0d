/*
 * Checks the inverse kinematics an Animator adds after its animated pose: a two-bone arm reaching
 * for a goal, and a bone turned to look at a point. ArmRig builds a bent arm and registers
 * shoulder, elbow and hand as the LeftHand chain. Goals and weights are set either from the
 * OnAnimatorIK callback, as Reacher does, or directly on the animator before a step. Each host
 * step then poses the rig and applies them, and the tests read world positions and rotations.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Reacher : Behaviour
    {
        public Vector3 Goal;
        public List<int> Layers { get; } = [];

        /// <summary>
        /// Called during the animator's update for each layer that has IkPass on. The goal is set
        /// again at every call, and the layer index is recorded so that a test can see which layers
        /// asked.
        /// </summary>
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(IkGoal.LeftHand, Goal);
            animator.SetIKPositionWeight(IkGoal.LeftHand, 1f);
        }
    }

    private static TestRig ArmRig()
    {
        var controller = new AnimatorController("Arm");
        var layer = controller.AddLayer("Base");
        layer.IkPass = true;
        layer.AddState("Bent", new AnimationClipBuilder("Bent", 1f, true)
            .Rotate("Body", _ => Vector3.Zero).Rotate("Shoulder", _ => new Vector3(-20f, 0f, 0f)).Rotate("Elbow", _ => new Vector3(-30f, 0f, 0f)).Build());
        // This second layer leaves IkPass off, so a callback for layer 1 would show up in
        // Reacher's list.
        controller.AddLayer("Upper").AddState("Nothing", null);
        var rig = new TestRig(controller);
        rig.Animator.SetIKChain(IkGoal.LeftHand, rig.Shoulder, rig.Elbow, rig.Hand, new Vector3(0f, 0f, -1f));
        return rig;
    }

    /// <summary>
    /// The shoulder rests at (0.5, 1.5, 0) and the two bones add up to 0.6, so a reachable goal
    /// lies within 0.6 of it. These are between about 0.32 and 0.55 away; for example (0.5, 1.2,
    /// 0.4) is √(0.09 + 0.16) = 0.5.
    /// </summary>
    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(0.5f, 1.2f, 0.4f),
        new Vector3(0.8f, 1.5f, 0.1f),
        new Vector3(0.3f, 1.1f, -0.2f),
        new Vector3(0.5f, 1.5f, 0.55f),
        new Vector3(0.5f, 2f, 0f),
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void The_two_bone_reach_puts_the_hand_on_its_target_without_stretching(Vector3 goal)
    {
        var rig = ArmRig();
        var reacher = rig.Root.AddComponent<Reacher>();
        reacher.Goal = goal;

        _host.Step();

        Assert.True(Vector3.Distance(rig.Hand.Position, goal) < 1e-3f, $"hand at {rig.Hand.Position}, goal {goal}");
        // Both bones must keep their 0.3 length: the hand has to arrive by rotation, not by moving
        // the joints apart.
        Assert.Equal(0.3f, Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(rig.Elbow.Position, rig.Hand.Position), 4);
        Assert.Equal([0], reacher.Layers); // only the layer that asked for the pass
    }

    [Fact]
    public void A_target_out_of_reach_stretches_the_arm_toward_it()
    {
        var rig = ArmRig();
        var goal = new Vector3(0.5f, 1.5f, 3f);
        rig.Root.AddComponent<Reacher>().Goal = goal;

        _host.Step();

        var toGoal = Vector3.Normalize(goal - rig.Shoulder.Position);
        var toHand = rig.Hand.Position - rig.Shoulder.Position;
        // The goal is 3 units away, so the arm can only straighten to 0.3 + 0.3 = 0.6 and point
        // along the line to it.
        Assert.Equal(0.6f, toHand.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toGoal) > 0.999f);
    }

    [Fact]
    public void Weights_blend_between_the_animated_hand_and_the_goal_and_rotation_follows_a_target()
    {
        var rig = ArmRig();
        // This step runs before any goal is set, giving the purely animated hand position. The
        // clip holds still, so that position remains the start of the blend in later steps.
        _host.Step();
        var animated = rig.Hand.Position;
        var goal = new Vector3(0.5f, 1.3f, 0.45f);

        rig.Animator.SetIKPosition(IkGoal.LeftHand, goal);
        rig.Animator.SetIKPositionWeight(IkGoal.LeftHand, 0.5f);
        _host.Step();
        Assert.True(Vector3.Distance(rig.Hand.Position, Vector3.Lerp(animated, goal, 0.5f)) < 1e-3f);

        var grip = new SceneObject("Grip").Transform;
        grip.Position = goal;
        grip.Rotation = Angles.FromEuler(0f, 90f, 0f);
        // The grip stands on the same goal, so what the target adds is its rotation, which has a
        // weight of its own.
        rig.Animator.SetIKTarget(IkGoal.LeftHand, grip);
        rig.Animator.SetIKPositionWeight(IkGoal.LeftHand, 1f);
        rig.Animator.SetIKRotationWeight(IkGoal.LeftHand, 1f);
        _host.Step();
        Assert.True(Vector3.Distance(rig.Hand.Position, goal) < 1e-3f);
        Assert.True(Angles.Between(rig.Hand.Rotation, grip.Rotation) < 0.1f);
    }

    [Fact]
    public void The_look_at_turns_the_bone_to_the_point_then_applies_the_local_offset_by_weight()
    {
        var rig = ArmRig();
        // The body bone is at (0, 1, 0), so the target is level with it and equally far along x
        // and z: a yaw of exactly 45°.
        var target = new Vector3(3f, 1f, 3f);
        rig.Animator.LookAtBone = rig.Body;
        rig.Animator.SetLookAtPosition(target);
        rig.Animator.SetLookAtWeight(1f);
        _host.Step();
        Assert.True(Vector3.Dot(rig.Body.Forward, Vector3.Normalize(target - rig.Body.Position)) > 0.9999f);
        Assert.Equal(45f, rig.Body.EulerAngles.Y, 1);

        rig.Animator.LookAtOffset = Angles.FromEuler(0f, 10f, 0f);
        _host.Step();
        // 45 + 10 = 55°. The look starts from the animated pose each frame; turning on from the
        // previous frame's result would add up instead.
        Assert.Equal(55f, rig.Body.EulerAngles.Y, 1);

        rig.Animator.SetLookAtWeight(0.5f);
        rig.Animator.LookAtOffset = Quaternion.Identity;
        _host.Step();
        // The clip holds the body at 0°, so half weight gives half of 45°.
        Assert.Equal(22.5f, rig.Body.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_look_at_follows_a_moving_target_every_frame()
    {
        var rig = ArmRig();
        var target = new SceneObject("Target").Transform;
        rig.Animator.LookAtBone = rig.Body;
        rig.Animator.SetLookAtTarget(target);
        rig.Animator.SetLookAtWeight(1f);

        foreach (var x in new[] { -4f, 0f, 4f })
        {
            // The target is handed over once and only its position changes here, so the animator
            // has to read the transform at every step. The yaws run through -45°, 0° and 45°.
            target.Position = new Vector3(x, 1f, 4f);
            _host.Step();
            Assert.True(Vector3.Dot(rig.Body.Forward, Vector3.Normalize(target.Position - rig.Body.Position)) > 0.9999f);
        }
    }
}
