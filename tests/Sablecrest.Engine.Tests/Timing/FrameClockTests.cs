/*
 * Checks how the frame clock turns host frames into game time, real time and physics steps. A test
 * builds a headless host, adds a counting component to a new scene object, runs frames and
 * compares the counter with the clock. The scene object is not handed the host, yet the host's
 * frames drive it, so the host is built first. The default frame lasts 1/60 s.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.Tests.Timing;

public class FrameClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Engine.Timing.Time.DeltaTime;
        }
    }

    [Fact]
    public void Physics_steps_every_fifty_milliseconds_of_game_time_and_report_the_step_as_delta()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject().AddComponent<StepCounter>();

        host.RunFrames(61); // the first frame only starts the counter

        // Sixty counted frames of 1/60 s make one second, and 1 / 0.02 gives 50 steps.
        Assert.Equal(50, counter.Steps);
        Assert.Equal(0.02f, counter.LastDelta);
        Assert.Equal(61, host.World.Clock.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_not_real_time()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject().AddComponent<StepCounter>();
        host.RunFrames(10);
        var clock = host.World.Clock;
        // Taken after ten running frames, so the frozen values are compared with a clock that had
        // already moved.
        var (steps, gameTime, realTime) = (counter.Steps, clock.GameTime, clock.UnscaledTime);

        clock.TimeScale = 0f;
        host.RunFrames(60);

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(gameTime, clock.GameTime);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(realTime + 1.0, clock.UnscaledTime, 4);
        Assert.Equal(1f / 60f, clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_cannot_start_a_spiral_of_physics_steps()
    {
        var host = new HeadlessHost(frameTime: 5f);
        var counter = new SceneObject().AddComponent<StepCounter>();
        host.Step();
        var before = counter.Steps;

        host.Step();

        // The clamp cuts the 5 s frame to 1/3 s for game time, while the unscaled delta keeps all
        // 5 s.
        Assert.Equal(1f / 3f, host.World.Clock.FrameDeltaTime, 5);
        Assert.Equal(host.World.Clock.MaximumFixedStepsPerFrame, counter.Steps - before);
        Assert.Equal(5f, host.World.Clock.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void Odd_time_scales_fall_back_to_sound_values(float scale)
    {
        var clock = new HeadlessHost().World.Clock;
        clock.TimeScale = scale;
        Assert.True(clock.TimeScale is 0f or 1f);
    }
}
