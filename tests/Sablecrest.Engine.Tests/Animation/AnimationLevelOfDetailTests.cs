using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Animation;

public class AnimationLevelOfDetailTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Within the near ring and in view: every frame.</summary>
    private static readonly Vector3 Near = new(0f, 0f, 10f);

    /// <summary>In view and beyond the quarter-rate distance: every fourth frame.</summary>
    private static readonly Vector3 Far = new(0f, 0f, 80f);

    private sealed class Marks : Behaviour
    {
        public List<string> Calls { get; } = [];

        public int InverseKinematicsPasses { get; private set; }

        public void A() => Calls.Add("A");

        public void B() => Calls.Add("B");

        public void C() => Calls.Add("C");

        protected internal override void OnAnimatorIK(int layerIndex) => InverseKinematicsPasses++;
    }

    private AnimationLevelOfDetail LevelOfDetail => _host.World.Feature<AnimationLevelOfDetail>();

    /// <summary>The main camera at the origin looking along +z.</summary>
    private static Camera MainCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>A walk that swings the arm forward over 0.7 s and loops, with three marks, stopping on "Halt" into a half-second step that runs out into an idle.</summary>
    private static AnimatorController Walker()
    {
        var controller = new AnimatorController("Walker").AddTrigger("Halt");
        var layer = controller.AddLayer("Base");
        layer.IkPass = true;
        var walk = layer.AddState("Walk", new AnimationClipBuilder("Walk", 0.7f, loop: true)
            .Rotate("Shoulder", t => new Vector3(60f * t, 0f, 0f))
            .Event(0.1f, "A").Event(0.45f, "B").Event(0.8f, "C").Build());
        var stop = layer.AddState("Stop", TestRig.Hold("Stop", "Shoulder", 20f, 0.5f, loop: false));
        var idle = layer.AddState("Idle", TestRig.Hold("Idle", "Shoulder", 0f));
        walk.AddTransition(stop, 0.1f, AnimatorCondition.If("Halt"));
        stop.AddExitTransition(idle, 1f, 0.1f);
        return controller;
    }

    private static (TestRig Rig, Marks Marks) Rig(Vector3 position)
    {
        var rig = new TestRig(Walker());
        rig.Root.Transform.Position = position;
        return (rig, rig.Root.AddComponent<Marks>());
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1)] // near, in view
    [InlineData(0f, 0f, 30f, 2)]
    [InlineData(5f, 0f, 45f, 2)]
    [InlineData(0f, 0f, 60f, 4)]
    [InlineData(0f, 0f, -5f, 1)] // behind the camera but close: its shadow and its blows are in the picture
    [InlineData(0f, 0f, -20f, 8)] // behind and beyond the unseen distance
    [InlineData(40f, 0f, 5f, 8)] // beside the camera, out of the view's sides
    [InlineData(0f, 0f, 1.5f, 1)]
    public void The_rate_drops_with_distance_and_out_of_view(float x, float y, float z, int interval)
    {
        MainCamera();
        LevelOfDetail.Observe(_host.World);
        Assert.Equal(interval, LevelOfDetail.IntervalAt(new Vector3(x, y, z)));
    }

    [Fact]
    public void Without_a_camera_or_switched_off_everything_runs_every_frame()
    {
        LevelOfDetail.Observe(_host.World);
        Assert.Equal(1, LevelOfDetail.IntervalAt(Far));

        MainCamera();
        LevelOfDetail.Enabled = false;
        LevelOfDetail.Observe(_host.World);
        Assert.Equal(1, LevelOfDetail.IntervalAt(Far));
    }

    [Fact]
    public void Near_and_opted_out_rigs_are_posed_every_frame_far_ones_every_fourth_with_their_inverse_kinematics()
    {
        MainCamera();
        var (near, nearMarks) = Rig(Near);
        var (far, farMarks) = Rig(Far);
        var (kept, keptMarks) = Rig(Far);
        kept.Animator.AlwaysAnimate = true;
        _host.Step(); // every rig is posed on its first frame, whatever its slot

        var posed = new Dictionary<Animator, int> { [near.Animator] = 0, [far.Animator] = 0, [kept.Animator] = 0 };
        var poses = new HashSet<float>();
        for (var frame = 0; frame < 16; frame++)
        {
            _host.Step();
            foreach (var animator in posed.Keys)
                posed[animator] += animator.PosedThisFrame ? 1 : 0;
            poses.Add(TestRig.Pitch(near.Shoulder));
        }

        Assert.Equal(16, posed[near.Animator]);
        Assert.Equal(16, posed[kept.Animator]);
        Assert.Equal(4, posed[far.Animator]);
        Assert.Equal(16, poses.Count); // the near rig's pose moved on every frame
        Assert.Equal(17, nearMarks.InverseKinematicsPasses);
        Assert.Equal(17, keptMarks.InverseKinematicsPasses);
        Assert.Equal(5, farMarks.InverseKinematicsPasses);
    }

    [Fact]
    public void A_far_rig_calls_every_mark_once_in_order_and_keeps_the_clip_time_of_a_full_rate_rig()
    {
        MainCamera();
        var (near, nearMarks) = Rig(Near);
        var (far, farMarks) = Rig(Far);

        // Four seconds of walking, ending on a frame that is the far rig's turn, so both have played the same time.
        _host.RunFrames(240);
        Assert.True(_host.RunUntil(() => far.Animator.PosedThisFrame, 4));

        Assert.True(nearMarks.Calls.Count > 15);
        Assert.Equal(nearMarks.Calls, farMarks.Calls);
        Assert.Equal(near.Animator.GetCurrentStateInfo().NormalizedTime, far.Animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(TestRig.Pitch(near.Shoulder), TestRig.Pitch(far.Shoulder), 2);
    }

    [Fact]
    public void A_far_rig_follows_a_trigger_and_an_exit_time_into_the_same_state_a_turn_later_at_most()
    {
        MainCamera();
        var (near, _) = Rig(Near);
        var (far, _) = Rig(Far);
        _host.RunFrames(30);
        near.Animator.SetTrigger("Halt");
        far.Animator.SetTrigger("Halt");

        // Each transition may start up to three frames late on the far rig; by then it plays the same state.
        _host.RunFrames(4);
        Assert.Equal("Stop", near.Animator.GetNextStateInfo().Name);
        Assert.Equal("Stop", far.Animator.GetNextStateInfo().Name);
        Assert.False(far.Animator.GetBool("Halt"));

        _host.RunFrames(60);
        Assert.True(_host.RunUntil(() => far.Animator.PosedThisFrame, 4));
        var nearIdle = near.Animator.GetCurrentStateInfo();
        var farIdle = far.Animator.GetCurrentStateInfo();
        Assert.Equal("Idle", nearIdle.Name);
        Assert.Equal("Idle", farIdle.Name);
        var twoTurns = 2f * (LevelOfDetail.IntervalAt(Far) - 1) * HeadlessHost.DefaultFrameTime;
        Assert.InRange(nearIdle.NormalizedTime - farIdle.NormalizedTime, 0f, twoTurns / nearIdle.Length);
    }

    [Fact]
    public void Turns_are_staggered_so_every_frame_poses_about_a_quarter_of_a_far_crowd_and_an_eighth_of_an_unseen_one()
    {
        MainCamera();
        var far = Enumerable.Range(0, 64).Select(i => Rig(Far + new Vector3(i % 8, 0f, i / 8)).Rig.Animator).ToArray();
        var unseen = Enumerable.Range(0, 64).Select(i => Rig(new Vector3(i % 8, 0f, -20f - i / 8)).Rig.Animator).ToArray();
        _host.Step();

        var farPerFrame = new List<int>();
        var unseenPerFrame = new List<int>();
        for (var frame = 0; frame < 16; frame++)
        {
            _host.Step();
            farPerFrame.Add(far.Count(a => a.PosedThisFrame));
            unseenPerFrame.Add(unseen.Count(a => a.PosedThisFrame));
        }

        Assert.All(farPerFrame, count => Assert.InRange(count, 14, 18));
        Assert.All(unseenPerFrame, count => Assert.InRange(count, 6, 10));
        Assert.Equal(4 * 64, farPerFrame.Sum()); // each far rig exactly four times in sixteen frames
        Assert.Equal(2 * 64, unseenPerFrame.Sum()); // each unseen rig exactly twice
    }
}
