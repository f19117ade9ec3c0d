/*
 * Checks that ShotTimer fires on the same frames as the plain DelayAction routine it is measured
 * against. A Gun arms both with the same delay in the same Update, following a table of frames,
 * and each callback logs the frame it ran on. Tests fill that table through Make, run the host and
 * compare the two logs. One test leaves frames out and measures the memory that arming takes.
 */
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Game.Tests.Enemies;

public class ShotTimerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own host and clock.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>Arms a reusable timer and a plain delay routine side by side from its update, on the frames given.</summary>
    private sealed class Gun : Base
    {
        public readonly List<int> TimerFired = [];
        public readonly List<int> DelayFired = [];
        /// <summary>
        /// Maps an absolute frame number to the delay armed on that frame.
        /// </summary>
        public readonly Dictionary<int, float> Arms = [];
        private ShotTimer? _timer;

        public bool PrepareAtStart { get; set; }

        protected override void Start()
        {
            if (!PrepareAtStart)
                return;
            _timer = new ShotTimer(this, () => TimerFired.Add(Time.FrameCount));
            _timer.Prepare();
        }

        protected override void Update()
        {
            // Made on first use when Start did not prepare one, which covers the timer without
            // Prepare.
            _timer ??= new ShotTimer(this, () => TimerFired.Add(Time.FrameCount));
            if (!Arms.TryGetValue(Time.FrameCount, out var delay))
                return;
            _timer.Arm(delay);
            DelayAction(delay, () => DelayFired.Add(Time.FrameCount), false);
        }
    }

    private Gun Make(params (int Frame, float Delay)[] arms)
    {
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        // The given frames count from now, while Gun looks up absolute ones.
        foreach (var (frame, delay) in arms)
            gun.Arms[_host.World.Clock.FrameCount + frame] = delay;
        return gun;
    }

    /// <summary>
    /// Covers a negative and a zero delay, one just under a 1/60 s frame, and longer ones up to 30
    /// frames.
    /// </summary>
    public static TheoryData<float> Delays => new() { -1f, 0f, 0.016f, 0.05f, 0.14f, 0.5f };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Fires_on_the_same_frame_as_a_delay_routine_shot_after_shot(float delay)
    {
        // Forty frames apart, beyond the longest delay of 30 frames, so no two waits overlap.
        var gun = Make((2, delay), (40, delay), (80, delay));
        _host.RunFrames(120);

        Assert.Equal(3, gun.DelayFired.Count);
        Assert.Equal(gun.DelayFired, gun.TimerFired);
    }

    [Theory]
    [MemberData(nameof(Delays))]
    public void Prepared_at_start_it_still_fires_on_the_frames_of_a_delay_routine(float delay)
    {
        // Frames 2 and 3 make the waits overlap for the longer delays.
        var gun = Make((2, delay), (3, delay), (40, delay), (80, delay));
        gun.PrepareAtStart = true;
        _host.RunFrames(120);

        Assert.Equal(4, gun.DelayFired.Count);
        Assert.Equal(gun.DelayFired.Order(), gun.TimerFired.Order());
    }

    [Fact]
    public void Arming_a_prepared_timer_allocates_nothing()
    {
        var owner = new SceneObject("Gun").AddComponent<Base>();
        var fired = 0;
        // The lowest of three runs is kept, so a one-off allocation in one run does not fail the
        // test.
        var fewest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var timer = new ShotTimer(owner, () => fired++);
            timer.Prepare();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // No frame is ever run here, so a negative delay has to fire inside Arm: 3 * 50 = 150
            // calls.
            for (var shot = 0; shot < 50; shot++)
                timer.Arm(-1f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            owner.StopAllRoutines();
        }

        Assert.Equal(0, fewest);
        Assert.Equal(150, fired);
    }

    [Fact]
    public void Follows_time_scale_like_a_delay_routine()
    {
        var gun = Make((2, 0.3f), (60, 0.3f));
        _host.RunFrames(10);
        // Slows the clock during the first wait; the second, 0.3 s at quarter speed, takes about
        // 72 frames.
        _host.World.Clock.TimeScale = 0.25f;
        _host.RunFrames(160);

        Assert.Equal(2, gun.DelayFired.Count);
        Assert.Equal(gun.DelayFired, gun.TimerFired);
    }

    [Fact]
    public void Armed_again_while_pending_loses_no_call()
    {
        // The waits end near frames 32, 8 and 26, so they finish in another order than they were
        // armed.
        var gun = Make((2, 0.5f), (5, 0.05f), (8, 0.3f));
        _host.RunFrames(60);

        Assert.Equal(3, gun.DelayFired.Count);
        Assert.Equal(gun.DelayFired.Order(), gun.TimerFired.Order());
    }

    [Fact]
    public void A_deactivated_owner_drops_the_pending_call_and_fires_again_once_rearmed()
    {
        var gun = Make((2, 0.2f));
        _host.RunFrames(4);
        gun.SceneObject.SetActive(false);
        // Longer than the 12 frames of the 0.2 s delay, so a call that survived would have come
        // due by now.
        _host.RunFrames(30);
        gun.SceneObject.SetActive(true);
        gun.Arms[_host.World.Clock.FrameCount + 2] = 0.1f;
        _host.RunFrames(30);

        Assert.Single(gun.DelayFired);
        Assert.Equal(gun.DelayFired, gun.TimerFired);
    }
}
