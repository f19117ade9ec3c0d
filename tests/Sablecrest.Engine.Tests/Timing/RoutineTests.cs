/*
 * Pins down when routines run within a frame and what stops them. Routines are started on a
 * component of a scene object, and both the component and the routines write frame-stamped entries
 * to one shared journal, so the order of entries shows the order of phases. Frames last 0.1 s, and
 * time waits are counted in those. xUnit builds a new instance for each test, so the journal and
 * the frame count start afresh.
 */
using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// owner's scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _journal = [];
    private readonly Owner _owner;

    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
        // Replaces the component's own list, so its entries interleave with those of the routines.
        _owner.Journal = _journal;
    }

    private sealed class Owner : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void Update() => Journal.Add($"update {Engine.Timing.Time.FrameCount}");

        protected internal override void LateUpdate() => Journal.Add($"late {Engine.Timing.Time.FrameCount}");
    }

    /// <summary>
    /// Yields the given waits in turn and logs after each one. A single null must be passed as
    /// (object?)null, since a bare null would become the array itself and the loop would throw.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _journal.Add($"begin {Time.FrameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            _journal.Add($"resumed {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_the_next_frame_updates()
    {
        _owner.StartRoutine(Steps(null, null));
        Assert.Equal(["begin 0"], _journal);

        _host.RunFrames(2);

        // The resumption falls between Update and LateUpdate, and the two null waits take one
        // frame each.
        Assert.Equal(["begin 0", "update 1", "resumed 1", "late 1", "update 2", "resumed 2", "late 2"], _journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        // Uses up frame 1, whose entries are cleared below, so the journal holds frame 2 alone.
        _host.Step();
        _owner.OnUpdateStart(() => _owner.StartRoutine(Steps(WaitForEndOfFrame.Instance)));
        _journal.Clear();

        _host.Step();

        Assert.Equal(["update 2", "begin 2", "late 2", "resumed 2"], _journal);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var game = _owner.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        var real = _owner.StartRoutine(Steps(new WaitForSecondsRealtime(0.5f)));
        _host.World.Clock.TimeScale = 0f;

        // Ten frames are 1 s of real time, enough for the 0.5 s real-time wait, but add no game
        // time.
        _host.RunFrames(10);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);

        _host.World.Clock.TimeScale = 1f;
        // Four frames give 0.4 s of game time, short of 0.5 s; the fifth ends the wait.
        _host.RunFrames(4);
        Assert.True(game.IsRunning);
        _host.Step();
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void Physics_step_waits_resume_only_when_a_step_ran()
    {
        var handle = _owner.StartRoutine(Steps(WaitForFixedUpdate.Instance));
        _host.World.Clock.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.True(handle.IsRunning);

        _host.World.Clock.TimeScale = 1f;
        // One frame of 0.1 s is long enough to hold a physics step, so the wait ends in it.
        _host.Step();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Nested_routines_and_handles_are_awaited_and_conditions_are_polled_each_frame()
    {
        var open = false;
        IEnumerator Inner()
        {
            yield return null;
            _journal.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _journal.Add("after inner");
            yield return _owner.StartRoutine(Steps((object?)null));
            _journal.Add("after handle");
            // The lambda captures the variable, not its value, so setting it to true later is seen
            // at the next poll.
            yield return new WaitUntil(() => open);
            _journal.Add("opened");
        }

        var outer = _owner.StartRoutine(Outer());
        _host.RunFrames(5);
        // Drops the entries written by the owner and by Steps, leaving the order in which Inner
        // and Outer went on.
        Assert.Equal(["inner done", "after inner", "after handle"], _journal.Where(e => !e.StartsWith("update") && !e.StartsWith("late") && !e.StartsWith("begin") && !e.StartsWith("resumed")));
        Assert.True(outer.IsRunning);

        open = true;
        _host.Step();
        Assert.Contains("opened", _journal);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Cancelling_deactivating_or_destroying_the_owner_stops_routines_but_disabling_does_not()
    {
        var cancelled = _owner.StartRoutine(Steps(null, null));
        cancelled.Cancel();
        _owner.Enabled = false;
        // Started while the owner is disabled, so this covers both starting and surviving in that
        // state.
        var survivesDisable = _owner.StartRoutine(Steps(new WaitForSeconds(10f)));
        _host.Step();
        Assert.False(cancelled.IsRunning);
        Assert.True(survivesDisable.IsRunning);

        _owner.SceneObject.SetActive(false);
        // Checked without a frame in between: deactivation stops the routine at once.
        Assert.False(survivesDisable.IsRunning);

        // Starting on an inactive owner does not throw; it returns a handle that is not running.
        var refused = _owner.StartRoutine(Steps((object?)null));
        Assert.False(refused.IsRunning);

        _owner.SceneObject.SetActive(true);
        var destroyed = _owner.StartRoutine(Steps(new WaitForSeconds(10f)));
        Component.Destroy(_owner.SceneObject);
        _host.Step();
        Assert.False(destroyed.IsRunning);
    }

    [Fact]
    public void An_exception_in_a_routine_stops_only_that_routine()
    {
        IEnumerator Faulty()
        {
            // The wait comes first so that the exception is raised during a frame and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var faulty = _owner.StartRoutine(Faulty());
        // Three waits outlast the two frames, so this routine is still running when checked.
        var healthy = _owner.StartRoutine(Steps(null, null, null));
        _host.RunFrames(2);

        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsRunning);
    }
}

internal static class OwnerTestExtensions
{
    /// <summary>Runs an action once, at the start of the owner's next update.</summary>
    public static void OnUpdateStart(this Behaviour owner, Action action)
    {
        var runner = owner.SceneObject.AddComponent<OneShot>();
        runner.Action = action;
    }

    private sealed class OneShot : Behaviour
    {
        public Action? Action { get; set; }

        protected internal override void Update()
        {
            Action?.Invoke();
            // Cleared after the call, so later updates do nothing although the component stays on
            // the object.
            Action = null;
        }
    }
}
