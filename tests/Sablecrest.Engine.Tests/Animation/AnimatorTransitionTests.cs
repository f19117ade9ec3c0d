/*
 * Checks how an Animator moves through the states of an AnimatorController and which pose then
 * reaches the bones of a TestRig. A typical test builds a controller, hands it to a rig, sets
 * parameters, advances time, and reads back state info and bone pitches. Time advances in two
 * ways: the host steps the whole world, while Animator.Evaluate moves one animator by an exact
 * number of seconds, which the blend arithmetic needs. Parameter writes take effect at the next
 * advance. ArmController supplies still poses whose pitch tells which state is playing;
 * BusyController supplies poses that keep moving.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Rigs are not handed to this host, yet its Step drives them, so it must exist before a
    /// TestRig creates its scene objects. xUnit builds a new instance of the class for each test,
    /// so every test gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>Idle (shoulder at 0°) and Raised (-90°), joined every way the conditions below allow.</summary>
    private static AnimatorController ArmController(float blend = 0f)
    {
        var controller = new AnimatorController("Arm")
            .AddBool("Up").AddTrigger("Wave").AddInt("Mode").AddFloat("Speed");
        var layer = controller.AddLayer("Base");
        // Idle is added first, and the tests expect a new rig to start in it. Each state holds a
        // different shoulder pitch, so a pitch in between can only come from a blend.
        var idle = layer.AddState("Idle", TestRig.Hold("Idle", "Shoulder", 0f));
        var raised = layer.AddState("Raised", TestRig.Hold("Raised", "Shoulder", -90f));
        var waving = layer.AddState("Waving", TestRig.Hold("Waving", "Shoulder", -45f, loop: false));
        var sideways = layer.AddState("Sideways", TestRig.Hold("Sideways", "Shoulder", 30f));
        idle.AddTransition(raised, blend, AnimatorCondition.If("Up"));
        raised.AddTransition(idle, blend, AnimatorCondition.IfNot("Up"));
        // An any-state transition can start from whichever state is playing, even in the middle of
        // a fade, which the interruption test depends on.
        layer.AddAnyStateTransition(waving, blend, AnimatorCondition.If("Wave"));
        // No parameter guards this move: it waits for normalized time 1, the end of the 1 s Waving
        // clip, and then fades to Idle over the blend time.
        waving.AddExitTransition(idle, 1f, blend);
        // Two conditions on one transition are joined by "and": Mode 2 with Speed still at 0 stays
        // in Idle.
        idle.AddTransition(sideways, blend, AnimatorCondition.EqualTo("Mode", 2), AnimatorCondition.Greater("Speed", 0.5f));
        sideways.AddTransition(idle, blend, AnimatorCondition.NotEqualTo("Mode", 2));
        return controller;
    }

    private string StateName(TestRig rig, int layer = 0) => rig.Animator.GetCurrentStateInfo(layer).Name;

    [Fact]
    public void Parameters_drive_the_state_machine_and_the_pose()
    {
        // With the default blend of 0 a transition completes within the step that starts it, so
        // one Step is enough to see both the new state name and its full pose.
        var rig = new TestRig(ArmController());
        _host.Step();
        Assert.Equal("Idle", StateName(rig));
        Assert.Equal(0f, TestRig.Pitch(rig.Shoulder), 0.01f);

        rig.Animator.SetBool("Up", true);
        _host.Step();
        Assert.Equal("Raised", StateName(rig));
        Assert.Equal(-90f, TestRig.Pitch(rig.Shoulder), 0.01f);

        rig.Animator.SetBool("Up", false);
        _host.Step();
        Assert.Equal("Idle", StateName(rig));

        // Both conditions must hold.
        rig.Animator.SetInteger("Mode", 2);
        _host.Step();
        Assert.Equal("Idle", StateName(rig));
        rig.Animator.SetFloat("Speed", 1f);
        _host.Step();
        Assert.Equal("Sideways", StateName(rig));
        // Speed is still 1 here; failing the Mode condition alone is enough to leave Sideways.
        rig.Animator.SetInteger("Mode", 0);
        _host.Step();
        Assert.Equal("Idle", StateName(rig));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var rig = new TestRig(ArmController());
        _host.Step();
        rig.Animator.SetTrigger("Wave");
        // GetBool also reads triggers: true while the trigger waits, false once a transition has
        // taken it.
        Assert.True(rig.Animator.GetBool("Wave"));

        _host.Step();
        Assert.Equal("Waving", StateName(rig));
        Assert.False(rig.Animator.GetBool("Wave"));

        // The clip lasts 1 s and then exits to Idle without re-entering Waving.
        _host.RunSeconds(1.1f);
        Assert.Equal("Idle", StateName(rig));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var rig = new TestRig(ArmController());
        rig.Animator.SetTrigger("Wave");
        rig.Animator.ResetTrigger("Wave");
        // Several frames are run so that a trigger that was merely delayed would show up as well.
        _host.RunFrames(3);
        Assert.Equal("Idle", StateName(rig));
    }

    [Fact]
    public void A_cross_fade_passes_through_the_blend_and_reports_both_states()
    {
        var rig = new TestRig(ArmController(blend: 0.5f));
        _host.Step();
        rig.Animator.SetBool("Up", true);
        // Evaluating zero seconds lets the transition start without using up any of its 0.5 s, so
        // the times below count from the very start of the fade.
        rig.Animator.Evaluate(0f);
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal("Raised", rig.Animator.GetNextStateInfo().Name);

        // 0.25 s of a 0.5 s fade is half way from 0° to -90°, so about -45°. The range leaves room
        // for a blend that is not exactly linear in degrees.
        rig.Animator.Evaluate(0.25f);
        var halfway = TestRig.Pitch(rig.Shoulder);
        Assert.InRange(halfway, -50f, -40f);

        // The fade has now run for 0.25 + 0.3 = 0.55 s, past its 0.5 s, so Raised has to be alone
        // and at its exact pitch.
        rig.Animator.Evaluate(0.3f);
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal(-90f, TestRig.Pitch(rig.Shoulder), 0.01f);
    }

    [Fact]
    public void An_interrupted_fade_continues_from_the_pose_on_screen()
    {
        var rig = new TestRig(ArmController(blend: 0.4f));
        rig.Animator.Evaluate(0f);
        rig.Animator.SetBool("Up", true);
        rig.Animator.Evaluate(0f);
        // 0.2 s of the 0.4 s fade leaves the shoulder near -45°, a pose that belongs to neither
        // Idle nor Raised.
        rig.Animator.Evaluate(0.2f);
        var before = TestRig.Pitch(rig.Shoulder);
        Assert.InRange(before, -50f, -40f);

        // Wave (-45°) interrupts the fade to Raised: the next frame starts from about -45° rather than jumping.
        rig.Animator.SetTrigger("Wave");
        // Only 0.01 of 0.4 s passes, about 2.5% of the new fade, so the pitch is still almost
        // wholly that of the starting pose. A fade starting from Idle would show about -1° and one
        // from Raised about -89°, both far outside the tolerance of 2°.
        rig.Animator.Evaluate(0.01f);
        Assert.Equal("Waving", rig.Animator.GetNextStateInfo().Name);
        Assert.Equal(before, TestRig.Pitch(rig.Shoulder), 2f);
    }

    [Fact]
    public void State_speed_and_animator_speed_scale_playback_and_zero_freezes()
    {
        // The second argument is the parameter's starting value, so Rate is 2 without a SetFloat
        // call.
        var controller = new AnimatorController("Speeds").AddFloat("Rate", 2f);
        var layer = controller.AddLayer("Base");
        layer.AddState("Swing", new AnimationClipBuilder("Swing", 2f, loop: true).Rotate("Shoulder", t => new Vector3(90f * t, 0f, 0f)).Build(),
            speed: 0.5f, speedParameter: "Rate");
        var rig = new TestRig(controller);

        // The state's own speed and its speed parameter multiply: 0.5 × 2 = 1, so 0.5 s of the 2 s
        // clip gives normalized time 0.25.
        rig.Animator.Evaluate(0.5f);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 4);

        // The animator's speed multiplies on top of that. At 0 a whole second adds nothing, and
        // the normalized time keeps its value instead of going back to the start.
        rig.Animator.Speed = 0f;
        rig.Animator.Evaluate(1f);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 4);
        // Length stays the clip's own 2 s; the speeds change how fast time runs through it, not
        // the reported length.
        Assert.Equal(2f, rig.Animator.GetCurrentStateInfo().Length);
    }

    [Fact]
    public void Upper_layer_overrides_only_its_masked_bones_by_its_weight()
    {
        var controller = new AnimatorController("Layered");
        controller.AddLayer("Base").AddState("Lean", new AnimationClipBuilder("Lean", 1f, true)
            .Rotate("Body", _ => new Vector3(20f, 0f, 0f)).Rotate("Shoulder", _ => new Vector3(10f, 0f, 0f)).Build());
        // Both clips key Body and Shoulder, so only the mask can keep the -60° of Aim away from
        // Body.
        controller.AddLayer("Arms", 1f, new BoneMask("Shoulder")).AddState("Aim", new AnimationClipBuilder("Aim", 1f, true)
            .Rotate("Body", _ => new Vector3(-60f, 0f, 0f)).Rotate("Shoulder", _ => new Vector3(-80f, 0f, 0f)).Build());
        var rig = new TestRig(controller);

        rig.Animator.Evaluate(0.1f);
        Assert.Equal(20f, TestRig.Pitch(rig.Body), 0.01f);
        Assert.Equal(-80f, TestRig.Pitch(rig.Shoulder), 0.01f);

        // At half weight the shoulder lies midway between the layers: (10 - 80) / 2 = -35°. At
        // weight 0 below, the base layer's 10° returns untouched.
        rig.Animator.SetLayerWeight(1, 0.5f);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(-35f, TestRig.Pitch(rig.Shoulder), 0.5f);

        rig.Animator.SetLayerWeight(1, 0f);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(10f, TestRig.Pitch(rig.Shoulder), 0.01f);
    }

    [Fact]
    public void An_empty_upper_state_leaves_the_base_pose_and_a_trigger_reaches_every_layer()
    {
        var controller = new AnimatorController("Layered").AddTrigger("Die");
        var baseLayer = controller.AddLayer("Base");
        baseLayer.AddState("Stand", TestRig.Hold("Stand", "Shoulder", 10f));
        var dead = baseLayer.AddState("Dead", TestRig.Hold("Dead", "Shoulder", 60f));
        baseLayer.AddAnyStateTransition(dead, 0f, AnimatorCondition.If("Die"));
        var arms = controller.AddLayer("Arms", 1f, new BoneMask("Shoulder"));
        arms.AddState("Aim", TestRig.Hold("Aim", "Shoulder", -80f));
        // A state without a motion writes no bones. Even at layer weight 1 it lets the base layer
        // show through, which is how the arm stops aiming when the character dies.
        var empty = arms.AddState("Empty", null);
        arms.AddAnyStateTransition(empty, 0f, AnimatorCondition.If("Die"));
        var rig = new TestRig(controller);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(-80f, TestRig.Pitch(rig.Shoulder), 0.01f);

        // Both layers listen for the same trigger in one evaluation. If the first layer to take it
        // also cleared it, Arms would stay in Aim and the shoulder at -80°.
        rig.Animator.SetTrigger("Die");
        rig.Animator.Evaluate(0.1f);

        Assert.Equal("Dead", rig.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("Empty", rig.Animator.GetCurrentStateInfo(1).Name);
        Assert.Equal(60f, TestRig.Pitch(rig.Shoulder), 0.01f);
        Assert.False(rig.Animator.GetBool("Die"));
    }

    [Fact]
    public void Root_motion_moves_the_character_only_when_switched_on()
    {
        var controller = new AnimatorController("Walker");
        controller.AddLayer("Base").AddState("Walk", new AnimationClipBuilder("Walk", 1f, true)
            .Rotate("Body", _ => Vector3.Zero).RootVelocity(new Vector3(0f, 0f, 2f)).Build());
        var rig = new TestRig(controller);
        // A yaw of 90° turns the clip's forward +z into world +x, so a result on X shows that root
        // motion follows the character's rotation.
        rig.Root.Transform.Rotation = Engine.Mathematics.Angles.FromEuler(0f, 90f, 0f);

        rig.Animator.Evaluate(0.5f);
        // With ApplyRootMotion off the movement is still measured, 2 units/s × 0.5 s = 1, and
        // offered through DeltaPosition, while the transform stays put.
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        Assert.Equal(1f, rig.Animator.DeltaPosition.X, 4);

        rig.Animator.ApplyRootMotion = true;
        rig.Animator.Evaluate(0.5f);
        // X is 1 and not 2: the movement measured while root motion was off is not made up for
        // later.
        Assert.Equal(1f, rig.Root.Transform.Position.X, 4);
        Assert.Equal(0f, rig.Root.Transform.Position.Z, 4);
    }

    /// <summary>Two layers, blends, timed and untimed transitions, a trigger and any-state moves, over clips that keep moving.</summary>
    private static AnimatorController BusyController()
    {
        // Turns one bone on a sine while a second axis and the position drift with t, so a skipped
        // update shows up as a different rotation or position.
        static AnimationClip Swing(string name, string bone, float amplitude, float length, bool loop = true) =>
            new AnimationClipBuilder(name, length, loop).Rotate(bone, t => new Vector3(amplitude * MathF.Sin(6.2832f * t), 10f * t, 0f))
                .Move(bone, t => new Vector3(0f, 0.3f + 0.1f * t, 0f)).Build();

        var controller = new AnimatorController("Busy").AddBool("Up").AddTrigger("Wave").AddInt("Mode").AddFloat("Speed").AddFloat("Blend");
        var body = controller.AddLayer("Base");
        // The two clips differ in length and in the bone they move, so a change of Blend affects
        // both the pose and which bones take part.
        var idle = body.AddState("Idle", new BlendSpace1D("Sway", "Blend", (Swing("SwayA", "Shoulder", 20f, 1.3f), 0f), (Swing("SwayB", "Body", 35f, 0.9f), 1f)));
        var raised = body.AddState("Raised", Swing("Raised", "Shoulder", -70f, 0.7f));
        var waving = body.AddState("Waving", Swing("Waving", "Elbow", 50f, 0.5f, loop: false));
        var sideways = body.AddState("Sideways", Swing("Sideways", "Body", 15f, 1.1f), speedParameter: "Speed");
        idle.AddTransition(raised, 0.2f, AnimatorCondition.If("Up"));
        raised.AddTransition(idle, 0.3f, AnimatorCondition.IfNot("Up"));
        body.AddAnyStateTransition(waving, 0.1f, AnimatorCondition.If("Wave"));
        waving.AddExitTransition(idle, 0.9f, 0.25f);
        idle.AddTransition(sideways, 0.15f, AnimatorCondition.EqualTo("Mode", 2), AnimatorCondition.Greater("Speed", 0.5f));
        sideways.AddTransition(idle, 0.15f, AnimatorCondition.NotEqualTo("Mode", 2));
        // Waving on the base layer moves Elbow too, so the layers compete for one bone, and the
        // base result matters whenever Loose plays here.
        var arms = controller.AddLayer("Arms", 1f, new BoneMask("Elbow"));
        var bend = arms.AddState("Bend", Swing("Bend", "Elbow", 40f, 0.8f));
        var loose = arms.AddState("Loose", null);
        // The thresholds leave a gap: below 0.2 the arm goes loose, above 0.3 it bends again, and
        // in between it keeps its state, so the two transitions cannot keep undoing each other.
        bend.AddTransition(loose, 0.2f, AnimatorCondition.Less("Speed", 0.2f));
        loose.AddTransition(bend, 0.2f, AnimatorCondition.Greater("Speed", 0.3f));
        bend.AddTransition(loose, 0.1f, AnimatorCondition.If("Wave"));
        return controller;
    }

    [Fact]
    public void Touching_every_parameter_and_bone_between_evaluations_changes_nothing_of_what_a_rig_plays()
    {
        // The animator skips work it knows is unchanged; writing every parameter and bone defeats that, and must not matter.
        var left = new TestRig(BusyController());
        var right = new TestRig(BusyController());
        // The fixed seed makes each run replay the same steps and parameter changes, so a failure
        // can be repeated.
        var random = new Random(5);
        for (var frame = 0; frame < 1200; frame++)
        {
            // About one frame in ten takes a random step of up to 0.2 s, long enough to finish a
            // short fade or cross an exit time in one go.
            var step = random.NextSingle() < 0.1f ? random.NextSingle() * 0.2f : 1f / 60f;
            // One roll is drawn per frame and shared by both rigs; a draw inside the inner loop
            // would give them different input. The bands below do not overlap, so a frame changes
            // at most one parameter.
            var roll = random.NextSingle();
            foreach (var rig in new[] { left, right })
            {
                var animator = rig.Animator;
                if (roll < 0.03f)
                    animator.SetBool("Up", !animator.GetBool("Up"));
                if (roll is > 0.5f and < 0.51f)
                    animator.SetTrigger("Wave");
                if (roll is > 0.3f and < 0.33f)
                    animator.SetInteger("Mode", frame % 3);
                // The value is 0 to 0.05 on even frames and 1 to 1.05 on odd ones, so it lands on
                // either side of the thresholds 0.2, 0.3 and 0.5 used by the transitions.
                if (roll is > 0.6f and < 0.65f)
                    animator.SetFloat("Speed", roll - 0.6f + frame % 2);
                if (roll > 0.9f)
                    animator.SetFloat("Blend", (roll - 0.9f) * 10f);
            }

            // Only the right rig is touched, after the shared changes and before both evaluate, so
            // any difference afterwards comes from the touching.
            Touch(right);
            left.Animator.Evaluate(step);
            right.Animator.Evaluate(step);
            for (var layer = 0; layer < 2; layer++)
            {
                // States are compared before bones, so a failure names the diverging state instead
                // of only a differing rotation.
                Assert.Equal(Describe(left, layer), Describe(right, layer));
            }

            foreach (var (a, b) in left.Animator.Bones.Zip(right.Animator.Bones))
            {
                // Compared without a tolerance: the skipped work has to give the very same floats
                // as the full work. Zip pairs the bones by position, which works because both rigs
                // are built in the same order.
                Assert.Equal(a.LocalRotation, b.LocalRotation);
                Assert.Equal(a.LocalPosition, b.LocalPosition);
            }
        }

        static void Touch(TestRig rig)
        {
            var animator = rig.Animator;
            // Each pair of writes ends on the starting value, so the parameters hold what they
            // held before while having been written.
            animator.SetBool("Up", !animator.GetBool("Up"));
            animator.SetBool("Up", !animator.GetBool("Up"));
            animator.SetInteger("Mode", animator.GetInteger("Mode") + 1);
            animator.SetInteger("Mode", animator.GetInteger("Mode") - 1);
            foreach (var name in new[] { "Speed", "Blend" })
            {
                // The float is saved and written back, since adding 1 and subtracting it again
                // could round to a slightly different value.
                var value = animator.GetFloat(name);
                animator.SetFloat(name, value + 1f);
                animator.SetFloat(name, value);
            }

            foreach (var bone in animator.Bones)
                bone.LocalPosition += Vector3.One;
        }

        static string Describe(TestRig rig, int layer)
        {
            var current = rig.Animator.GetCurrentStateInfo(layer);
            var next = rig.Animator.GetNextStateInfo(layer);
            return $"{current.Name} {current.NormalizedTime} {next.Name} {next.NormalizedTime}";
        }
    }

    [Fact]
    public void A_held_pose_leaves_its_bones_unchanged_and_a_bone_moved_by_hand_is_posed_again()
    {
        var rig = new TestRig(ArmController());
        // The pose has to be written once before the flag is cleared, or the first pose itself
        // would count as a change.
        _host.RunFrames(2);
        rig.Shoulder.HasChanged = false;
        _host.Step();
        Assert.False(rig.Shoulder.HasChanged); // the clip holds still: nothing below the shoulder is worked out again

        // The clip has not changed, but the bone no longer matches it. Skipping on the clip's
        // state alone would leave the shoulder at 20°.
        rig.Shoulder.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        _host.Step();
        Assert.Equal(0f, TestRig.Pitch(rig.Shoulder), 0.01f);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        var rig = new TestRig(ArmController());
        _host.Step();
        rig.Animator.Enabled = false;
        // The write is accepted while the animator is disabled and has no effect on the pose until
        // the first step after enabling, which goes straight to Raised.
        rig.Animator.SetBool("Up", true);
        _host.RunFrames(3);
        Assert.Equal(0f, TestRig.Pitch(rig.Shoulder), 0.01f);

        rig.Animator.Enabled = true;
        _host.Step();
        Assert.Equal(-90f, TestRig.Pitch(rig.Shoulder), 0.01f);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_change_nothing()
    {
        var rig = new TestRig(ArmController());
        // Capturing starts after the rig is built, so only warnings from the calls below are
        // counted.
        using var capture = new LogCapture();

        rig.Animator.SetBool("Missing", true);
        rig.Animator.SetBool("Missing", true);
        rig.Animator.SetFloat("Up", 1f);

        // Two warnings for three calls: one for Missing, whose repeat stays silent, and one for
        // writing a float to the bool Up.
        Assert.Equal(2, capture.Count(LogLevel.Warning));
        Assert.True(capture.Contains(LogLevel.Warning, "'Missing'"));
        Assert.False(rig.Animator.GetBool("Up"));
    }

    [Fact]
    public void Controllers_with_dangling_names_fail_when_assigned()
    {
        var controller = new AnimatorController("Broken").AddFloat("Speed");
        var layer = controller.AddLayer("Base");
        var a = layer.AddState("A", null);
        var b = layer.AddState("B", null);
        a.AddTransition(b, 0f, AnimatorCondition.If("Nope"));
        var rig = new TestRig();

        // AddTransition accepted the unknown name; parameters are checked against the controller
        // only when it is assigned, and the message names the missing one.
        var missing = Assert.Throws<InvalidOperationException>(() => rig.Animator.Controller = controller);
        Assert.Contains("Nope", missing.Message);

        var wrongKind = new AnimatorController("Wrong").AddFloat("Speed");
        var other = wrongKind.AddLayer("Base");
        // Speed exists here but is a float, and If needs a bool or trigger, so a matching name is
        // not enough.
        other.AddState("A", null).AddTransition(other.AddState("B", null), 0f, AnimatorCondition.If("Speed"));
        Assert.Throws<InvalidOperationException>(() => rig.Animator.Controller = wrongKind);

        // A transition with no condition is refused at once, before any assignment. Moves that
        // depend only on time go through AddExitTransition.
        Assert.Throws<ArgumentException>(() => a.AddTransition(b, 0f));
    }
}
