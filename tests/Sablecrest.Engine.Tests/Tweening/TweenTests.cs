/*
 * Exercises the tween engine from single tweens to sequences, ids, targets, loops, errors and
 * allocation. Tweens are created through the engine of the host's world and then advance with host
 * frames, or by a direct Update call where a test needs its own time step. The test reads the
 * written value, a journal of callbacks, or the counts that the engine returns. Values are worked
 * out from the quarter-second frame: a one-second linear tween moves a quarter of its way per
 * frame.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Engine.Tests.Tweening;

public class TweenTests
{
    // Quarter-second frames keep every time in these tests exact in binary.
    private readonly HeadlessHost _host = new(frameTime: 0.25f);
    private readonly TweenEngine _tweens;
    private float _x;

    public TweenTests()
    {
        _tweens = TweenEngine.For(_host.World);
    }

    /// <summary>
    /// Sets no ease, so the tween is linear, and reads _x when it starts rather than when it is
    /// created.
    /// </summary>
    private ValueTween<float> TweenX(float to, float duration) => _tweens.To(() => _x, v => _x = v, to, duration);

    [Fact]
    public void A_tween_reaches_its_end_value_on_its_ease_and_then_dies()
    {
        var completed = 0;
        var killed = 0;
        TweenX(10f, 1f).SetEase(Ease.InQuad).OnComplete(() => completed++).OnKill(() => killed++);

        _host.Step();
        Assert.Equal(0.625f, _x, 5); // 10 × 0.25²
        _host.RunFrames(2);
        Assert.Equal(5.625f, _x, 5);
        _host.Step();

        Assert.Equal(10f, _x);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(0, _tweens.ActiveCount);
        // Two further frames show that a finished tween does not complete again.
        _host.RunFrames(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        _x = 2f;
        TweenX(4f, 1f).SetDelay(0.5f);
        _host.Step();
        _x = 3f; // changed during the delay: the tween starts from here
        _host.Step();
        Assert.Equal(3f, _x);

        // Two frames are half of the 1 s run, so x is midway between 3 and 4.
        _host.RunFrames(2);

        Assert.Equal(3.5f, _x, 5);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_at_the_next_update()
    {
        TweenX(7f, 0f);
        // Creating the tween writes nothing, even at zero length; the value waits for an update.
        Assert.Equal(0f, _x);
        _host.Step();
        Assert.Equal(7f, _x);
    }

    [Fact]
    public void Sequence_plays_tweens_waits_and_callbacks_one_after_another()
    {
        var journal = new List<string>();
        var sequence = _tweens.Sequence()
            .Append(TweenX(1f, 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"callback at x={_x}"))
            .Append(TweenX(0f, 1f)) // starts from wherever the first tween left x
            .OnComplete(() => journal.Add("done"));

        var samples = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            samples.Add(_x);
        }

        // Four frames up, two of waiting and four down: 2.5 s in ten frames.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f], samples);
        Assert.Equal(["callback at x=1", "done"], journal);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void One_long_frame_runs_every_step_of_a_sequence_in_order()
    {
        var journal = new List<string>();
        var y = 0f;
        _tweens.Sequence()
            .AppendCallback(() => journal.Add("first"))
            .Append(TweenX(5f, 1f).OnComplete(() => journal.Add($"x done {_x}")))
            .AppendCallback(() => journal.Add("middle"))
            .Append(_tweens.To(() => y, v => y = v, 2f, 1f).OnStart(() => journal.Add($"y starts, x={_x}")))
            .AppendCallback(() => journal.Add("last"));

        // Ten seconds cover both one-second tweens. Time left over from one item has to pass to
        // the next within the same call, and x must hold its end value before y starts.
        _tweens.Update(gameSeconds: 10f, realSeconds: 10f);

        Assert.Equal(["first", "x done 5", "middle", "y starts, x=5", "last"], journal);
        Assert.Equal((5f, 2f), (_x, y));
    }

    [Fact]
    public void Nested_sequences_play_as_members_delay_tween_then_callback()
    {
        var finished = false;
        // Delay and Callback return tweens of their own, which become members like any other.
        _tweens.Sequence().Append(_tweens.Delay(0.5f)).Append(TweenX(1f, 0.5f)).Append(_tweens.Callback(() => finished = true));
        Assert.Equal(1, _tweens.ActiveCount); // the members belong to the outer sequence

        _host.RunFrames(2);
        Assert.Equal((0f, false), (_x, finished));
        _host.Step();
        Assert.Equal((0.5f, false), (_x, finished));
        _host.Step();
        Assert.Equal((1f, true), (_x, finished));
    }

    [Fact]
    public void Killing_by_id_without_completing_leaves_values_where_they_are_and_spares_other_ids()
    {
        var y = 0f;
        var events = new List<string>();
        _tweens.Sequence().Append(TweenX(4f, 1f)).AppendCallback(() => events.Add("a callback"))
            .SetId("a").OnComplete(() => events.Add("a complete")).OnKill(() => events.Add("a killed"));
        _tweens.Sequence().Append(_tweens.To(() => y, v => y = v, 4f, 1f)).SetId("b");
        _host.Step();

        Assert.Equal(1, _tweens.Kill("a"));
        _host.Step();

        // The killed x stops after one frame at 4 × 0.25 = 1, while y goes on to a second frame
        // and 2.
        Assert.Equal((1f, 2f), (_x, y));
        Assert.Equal(["a killed"], events);
        Assert.False(_tweens.IsTweening("a"));
        Assert.True(_tweens.IsTweening("b"));
    }

    [Fact]
    public void Killing_by_id_with_completing_jumps_to_the_end_state_first()
    {
        var events = new List<string>();
        // Two sequences share the id, so the kill has to find both and return 2.
        for (var i = 0; i < 2; i++)
        {
            _tweens.Sequence().Append(TweenX(4f, 1f)).AppendCallback(() => events.Add("callback"))
                .SetId("a").OnComplete(() => events.Add("complete")).OnKill(() => events.Add("killed"));
        }

        var other = TweenX(100f, 10f).SetId("other");
        _host.Step();

        Assert.Equal(2, _tweens.Kill("a", complete: true));

        // The first sequence runs its callback, completion and kill before the second begins; the
        // events are not grouped by kind.
        Assert.Equal(["callback", "complete", "killed", "callback", "complete", "killed"], events);
        // Checked before another frame, because the surviving tween writes to _x too.
        Assert.Equal(4f, _x);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Kill_by_target_completes_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenPosition(new Vector3(1f, 0f, 0f), 1f);
        b.TweenPosition(new Vector3(0f, 1f, 0f), 1f);
        _host.Step();

        Assert.Equal(1, _tweens.KillTarget(a, complete: true));
        _host.Step();

        Assert.Equal(new Vector3(1f, 0f, 0f), a.Position);
        // The other transform has moved for two frames, so it is half way and was not completed.
        Assert.Equal(0.5f, b.Position.Y, 5);
    }

    [Fact]
    public void Sequences_that_ignore_the_time_scale_play_through_a_pause()
    {
        var real = 0f;
        TweenX(1f, 1f);
        _tweens.Sequence().Append(_tweens.To(() => real, v => real = v, 1f, 1f)).SetUpdate(ignoreTimeScale: true);
        _host.World.Clock.TimeScale = 0f;

        _host.RunFrames(4);

        // Four frames of real time finish the one-second tween, while scaled time has not moved.
        Assert.Equal((0f, 1f), (_x, real));
        _host.World.Clock.TimeScale = 2f;
        _host.Step();
        // At scale 2 the quarter-second frame counts as 0.5 s.
        Assert.Equal(0.5f, _x, 5);
    }

    [Fact]
    public void Pause_and_play_work_on_one_tween_on_an_id_and_on_all()
    {
        var y = 0f;
        var single = TweenX(1f, 1f).SetId("x");
        _tweens.To(() => y, v => y = v, 1f, 1f).SetId("y");

        single.Pause();
        _host.Step();
        Assert.Equal((0f, 0.25f), (_x, y));

        // Play and Pause return how many tweens changed state, here one for each id.
        Assert.Equal(1, _tweens.Play("x"));
        Assert.Equal(1, _tweens.Pause("y"));
        _host.Step();
        Assert.Equal((0.25f, 0.25f), (_x, y));

        // y was paused just above, so x alone is counted.
        Assert.Equal(1, _tweens.PauseAll());
        Assert.Equal(0, _tweens.PauseAll()); // already paused: nothing changes
        _host.Step();
        Assert.Equal((0.25f, 0.25f), (_x, y));

        Assert.Equal(2, _tweens.PlayAll());
        _host.Step();
        Assert.Equal((0.5f, 0.5f), (_x, y));
    }

    [Fact]
    public void Rotation_tweens_take_the_shorter_arc()
    {
        var t = new SceneObject("turner").Transform;
        t.Rotation = Angles.FromEuler(0f, 10f, 0f);
        t.TweenRotation(new Vector3(0f, 350f, 0f), 1f);

        _host.RunFrames(2);

        // The short way from 10° to 350° is 20° through zero, so half way is the identity; the
        // long way would be at 180° there.
        Assert.Equal(0f, Angles.Between(t.Rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void Colours_and_vectors_interpolate_per_channel()
    {
        var colour = Color.Black;
        _tweens.To(() => colour, c => colour = c, new Color(1f, 0.5f, 0f, 0f), 1f);
        var scaled = new SceneObject("scaled").Transform;
        scaled.TweenLocalScale(3f, 1f);

        _host.RunFrames(2);

        // Black starts with alpha 1, so fading to 0 gives 0.5 half way.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
        Assert.Equal(new Vector3(2f), scaled.LocalScale);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_restarting_sequences_repeat_their_callbacks()
    {
        TweenX(1f, 0.5f).SetLoops(2, LoopType.Yoyo);
        var ticks = 0;
        var forever = _tweens.Sequence().AppendCallback(() => ticks++).AppendInterval(0.5f).SetLoops(-1);

        var samples = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            samples.Add(_x);
        }

        // Each pass lasts two frames: up to 1, then back to 0.
        Assert.Equal([0.5f, 1f, 0.5f, 0f], samples);
        Assert.Equal(3, ticks); // at 0, 0.5 and 1.0 s
        // Endless loops have no last pass to jump to, so this checks that completing one still
        // returns and ends it.
        forever.Kill(complete: true);
        Assert.False(forever.IsActive);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_without_error()
    {
        var doomed = new SceneObject("doomed");
        var tween = doomed.Transform.TweenPosition(Vector3.One, 1f);
        var nested = new SceneObject("nested");
        var writes = 0;
        // Neither delegate touches the object, so SetTarget is the sole link that can stop the
        // writes.
        _tweens.Sequence().Append(_tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(nested.Transform));
        _host.Step();
        Component.Destroy(doomed);
        Component.Destroy(nested);
        // Lets the destruction take effect before the log capture and the write count begin.
        _host.Step();
        using var capture = new LogCapture();
        var writesBefore = writes;

        _host.Step();

        Assert.False(tween.IsActive);
        Assert.Equal(writesBefore, writes); // a tween inside a sequence stops writing to a destroyed target too
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        using var capture = new LogCapture();
        // Added ahead of the healthy tween, so an update that gave up at the exception would leave
        // x short of 1.
        _tweens.Sequence().AppendCallback(() => throw new InvalidOperationException("boom"));
        TweenX(1f, 1f);

        _host.RunFrames(4);

        Assert.True(capture.Contains(LogLevel.Exception, "boom"));
        Assert.Equal(1f, _x);
    }

    /// <summary>
    /// Assert.Throws matches the exact exception type, so these lines also fix which exception each
    /// misuse raises: a second parent, a sequence within itself, an endless member, a yoyo
    /// sequence, and appending after the first step.
    /// </summary>
    [Fact]
    public void Misuse_fails_loudly()
    {
        var child = TweenX(1f, 1f);
        var sequence = _tweens.Sequence().Append(child);

        Assert.Throws<InvalidOperationException>(() => _tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(TweenX(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().SetLoops(2, LoopType.Yoyo));
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void Running_more_than_the_reserved_capacity_warns_once_and_still_plays()
    {
        using var capture = new LogCapture();
        // Five tweens are started against a reservation of two, so the limit is passed more than
        // once but must be reported once.
        _tweens.SetCapacity(2, 1);
        var values = new float[5];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable among its closures; without this copy they would all
            // see the final value 5 and index past the array.
            var index = i;
            _tweens.FromTo(v => values[index] = v, 0f, 1f, 0.25f);
        }

        _host.Step();

        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_frame_of_five_hundred_running_tweens_allocates_nothing()
    {
        var values = new float[500];
        for (var i = 0; i < values.Length; i++)
        {
            var index = i;
            var tween = _tweens.To(() => values[index], v => values[index] = v, 1f, 100f).SetEase(Ease.InOutSine);
            // Puts a hundred of the tweens inside sequences, so both kinds are measured together.
            if (i % 5 == 0)
                _tweens.Sequence().Append(tween).AppendInterval(1f).AppendCallback(() => { });
        }

        // Runs once beforehand so that work done at the first update is not counted.
        _tweens.Update(0.01f, 0.01f);
        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            // A probe run advances 1 s, far short of the 100 s duration, so it measures tweens in
            // progress.
            for (var frame = 0; frame < 100; frame++)
                _tweens.Update(0.01f, 0.01f);
        });

        Assert.Equal(0, allocated);
        Assert.True(values[^1] > 0f);
    }

    [Fact]
    public void A_looping_sequence_replays_the_callbacks_of_its_nested_sequences_every_pass()
    {
        var steps = new List<string>();
        _tweens.Sequence()
            .Append(_tweens.Callback(() => steps.Add("left")))
            .AppendInterval(0.5f)
            .Append(_tweens.Callback(() => steps.Add("right")))
            .AppendInterval(0.5f)
            .SetLoops(-1);

        for (var frame = 0; frame < 12; frame++)
            _tweens.Update(0.25f, 0.25f);

        // A pass is four updates, with "left" at its start and "right" half way. The twelfth
        // update ends the third pass and opens the fourth, which gives the seventh entry.
        Assert.Equal(["left", "right", "left", "right", "left", "right", "left"], steps.Take(7));
    }
}
