/*
 * Checks that marks on a clip call the methods they name on behaviours at the rig's root, each
 * time play crosses them. Rig wraps a 1 s clip in a controller with a single state, and Receiver
 * records the calls in order for the test to compare. The tests mostly step the animator by hand
 * to choose exactly which stretch is played; one leaves the stepping to the host's frames instead.
 */
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.Tests.Animation;

public class AnimationEventTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Receiver : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Step() => Calls.Add("Step");

        /// <summary>
        /// Private on purpose of the check: marks reach methods that are not public too.
        /// </summary>
        private void Finish() => Calls.Add("Finish");

        public void Start0() => Calls.Add("Start0");

        public void Boom() => throw new InvalidOperationException("boom");
    }

    private sealed class Listener : Behaviour
    {
        public int Steps;

        public void Step() => Steps++;
    }

    /// <summary>A 1 s clip with marks at its start, middle and end.</summary>
    private static (TestRig Rig, Receiver Receiver) Rig(bool loop, params (float Time, string Name)[] marks)
    {
        // With a length of 1 s, a mark's time is the same number in seconds and as a share of the
        // clip, so the steps below can be read directly against the marks.
        var builder = new AnimationClipBuilder("Clip", 1f, loop).Rotate("Shoulder", t => new System.Numerics.Vector3(30f * t, 0f, 0f));
        foreach (var (time, name) in marks)
            builder.Event(time, name);
        var controller = new AnimatorController("Marks").AddTrigger("Again");
        var layer = controller.AddLayer("Base");
        var state = layer.AddState("Play", builder.Build());
        // The only state must be able to interrupt itself, or the trigger could not restart it;
        // the zero fade makes the restart immediate.
        layer.AddAnyStateTransition(state, 0f, canTransitionToSelf: true, AnimatorCondition.If("Again"));
        var rig = new TestRig(controller);
        return (rig, rig.Root.AddComponent<Receiver>());
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void A_one_shot_clip_calls_each_mark_once_in_order_whatever_the_step(float step)
    {
        var (rig, receiver) = Rig(loop: false, (0f, "Start0"), (0.5f, "Step"), (1f, "Finish"));

        // Plays about three clip lengths, so a mark repeated while the finished clip holds its end
        // would show. A step of 0.3 lands on neither later mark: it crosses 0.5 between 0.3 and
        // 0.6, and 1 between 0.9 and 1.2.
        for (var elapsed = 0f; elapsed < 3f; elapsed += step)
            rig.Animator.Evaluate(step);

        Assert.Equal(["Start0", "Step", "Finish"], receiver.Calls);
    }

    [Fact]
    public void A_single_step_past_the_end_still_calls_every_mark()
    {
        var (rig, receiver) = Rig(loop: false, (0.2f, "Step"), (0.9f, "Finish"));
        rig.Animator.Evaluate(5f);
        Assert.Equal(["Step", "Finish"], receiver.Calls);
    }

    [Fact]
    public void A_looping_clip_calls_its_mark_once_per_pass_across_the_wrap_and_big_steps()
    {
        var (rig, receiver) = Rig(loop: true, (0.95f, "Step"));

        rig.Animator.Evaluate(0.9f);
        Assert.Empty(receiver.Calls);
        rig.Animator.Evaluate(0.2f); // 0.9 → 1.1: crosses the mark and the wrap
        Assert.Single(receiver.Calls);
        rig.Animator.Evaluate(0.1f); // 1.1 → 1.2
        Assert.Single(receiver.Calls);
        // The stretch crosses the mark at 1.95 and 2.95, which with the first call makes three.
        rig.Animator.Evaluate(2f); // 1.2 → 3.2: two more passes
        Assert.Equal(3, receiver.Calls.Count);
    }

    [Fact]
    public void A_mark_at_zero_fires_when_the_state_starts_and_again_when_it_restarts()
    {
        var (rig, receiver) = Rig(loop: false, (0f, "Start0"));
        rig.Animator.Evaluate(0.5f);
        rig.Animator.Evaluate(0.5f);
        Assert.Equal(["Start0"], receiver.Calls);

        // The second small step after the restart shows that the mark at zero fires once per
        // start, not on each step near it.
        rig.Animator.SetTrigger("Again");
        rig.Animator.Evaluate(0.1f);
        rig.Animator.Evaluate(0.1f);
        Assert.Equal(["Start0", "Start0"], receiver.Calls);
    }

    [Fact]
    public void Every_behaviour_with_the_method_receives_the_mark_in_the_world_frame()
    {
        var (rig, receiver) = Rig(loop: true, (0.5f, "Step"));
        var listener = rig.Root.AddComponent<Listener>();

        // One second passes the mark at 0.5 and stops well short of the next pass at 1.5, so a
        // frame more or less does not change the count.
        _host.RunSeconds(1f);

        Assert.Single(receiver.Calls);
        Assert.Equal(1, listener.Steps);
    }

    [Fact]
    public void A_missing_receiver_or_a_throwing_one_is_logged_and_play_goes_on()
    {
        var (rig, receiver) = Rig(loop: true, (0.1f, "Nobody"), (0.2f, "Boom"), (0.3f, "Step"));
        using var capture = new LogCapture();

        // Play goes from 0 to 0.5 and then to 1.5, crossing all three marks twice. The missing
        // method is still logged as an error only once, and the throwing one does not keep the
        // later "Step" from being called on either pass.
        rig.Animator.Evaluate(0.5f);
        rig.Animator.Evaluate(1f);

        Assert.True(capture.Contains(LogLevel.Error, "'Nobody'"));
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Exception, "boom"));
        Assert.Equal(["Step", "Step"], receiver.Calls);
    }

    [Fact]
    public void The_outgoing_state_keeps_calling_its_marks_while_it_fades_out()
    {
        var reload = new AnimationClipBuilder("Reload", 1f, loop: false)
            .Rotate("Shoulder", _ => System.Numerics.Vector3.Zero).Event(1f, "Finish").Build();
        var controller = new AnimatorController("Fade");
        var layer = controller.AddLayer("Base");
        var reloading = layer.AddState("Reload", reload);
        var idle = layer.AddState("Idle", TestRig.Hold("Idle", "Shoulder", 0f));
        // The fade starts at 0.8 and lasts 0.3, so 0.85 is inside it and 1.05 is still before its
        // end. The mark at 1 is therefore crossed while "Reload" is on its way out.
        reloading.AddExitTransition(idle, 0.8f, 0.3f);
        var rig = new TestRig(controller);
        var receiver = rig.Root.AddComponent<Receiver>();

        rig.Animator.Evaluate(0.85f);
        Assert.True(rig.Animator.IsInTransition());
        rig.Animator.Evaluate(0.2f);

        Assert.Equal(["Finish"], receiver.Calls);
    }
}
