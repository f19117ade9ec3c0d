/*
 * Tests tweens and sequences that are kept after completion so they can be restarted. Most tests
 * drive the engine through host frames, while the allocation test calls its Update directly. A
 * restarted tween is measured against a new one with the same settings: both must give the same
 * values frame by frame. Callback counts, the active count and id lookups show that a restart
 * leaves one live listing and keeps the tween's settings.
 */
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Engine.Tests.Tweening;

public class KeptTweenTests
{
    // Quarter-second frames keep every time in these tests exact in binary.
    private readonly HeadlessHost _host = new(frameTime: 0.25f);
    private readonly TweenEngine _tweens;
    private float _x;
    private float _y;

    public KeptTweenTests()
    {
        _tweens = TweenEngine.For(_host.World);
    }

    /// <summary>
    /// Builds the usual subject: it starts from the current _x, and InQuad makes the value after a
    /// quarter of the run 0.25² = 0.0625 of the way.
    /// </summary>
    private ValueTween<float> KeptX(float to, float duration)
    {
        var tween = _tweens.To(() => _x, v => _x = v, to, duration).SetEase(Ease.InQuad);
        tween.KeepAfterCompletion = true;
        return tween;
    }

    /// <summary>
    /// Reads after each step, so index 0 holds the value at the end of the first frame.
    /// </summary>
    private List<float> Frames(int count, Func<float> read)
    {
        var values = new List<float>();
        for (var i = 0; i < count; i++)
        {
            _host.Step();
            values.Add(read());
        }

        return values;
    }

    [Fact]
    public void A_restarted_tween_plays_like_a_fresh_one_from_where_its_value_stands_now()
    {
        var completed = 0;
        var killed = 0;
        var kept = KeptX(10f, 1f).SetDelay(0.25f).OnComplete(() => completed++).OnKill(() => killed++);
        // The delay takes one frame and the run four; the sixth shows that nothing fires twice.
        _host.RunFrames(6);
        Assert.Equal(10f, _x);
        Assert.False(kept.IsActive);
        Assert.Equal((1, 1), (completed, killed));

        // Moved away from 10, so the restart has to read its start value afresh.
        _x = 4f;
        kept.Restart(8f);
        var restarted = Frames(6, () => _x);
        _y = 4f;
        _tweens.To(() => _y, v => _y = v, 8f, 1f).SetEase(Ease.InQuad).SetDelay(0.25f);
        var fresh = Frames(6, () => _y);

        // Compared without tolerance: the restarted run must do the same arithmetic as the new
        // one.
        Assert.Equal(fresh, restarted);
        Assert.Equal(4.25f, restarted[1], 5); // 4 + 4 × 0.25², read at the end of the delay
        // Callbacks survive the restart, and OnKill fires on normal completion as well as on a
        // kill.
        Assert.Equal((2, 2), (completed, killed));
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_killed_kept_tween_stays_where_it_stood_until_restarted()
    {
        var kept = KeptX(10f, 1f).SetId("x");
        _host.RunFrames(2);
        var stood = _x;
        Assert.Equal(1, _tweens.Kill("x"));

        _host.RunFrames(4);

        Assert.Equal(stood, _x);
        Assert.False(kept.IsActive);
        Assert.False(_tweens.IsTweening("x"));
        // A stopped tween no longer matches its id, so the count of killed tweens is 0.
        Assert.Equal(0, _tweens.Kill("x"));

        // Restarting a killed kept tween rebuilds its run from the current value.
        kept.Restart();
        // The id was set once before the kill and still applies after the restart.
        Assert.True(_tweens.IsTweening("x"));
        _host.RunFrames(4);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void Restarting_a_running_tween_kills_it_where_it_stands_and_runs_it_once_afterwards()
    {
        var killed = 0;
        var kept = KeptX(10f, 1f).OnKill(() => killed++);
        _host.Step();
        var stood = _x;

        kept.Restart(-10f);

        Assert.Equal(1, killed);
        Assert.Equal(stood, _x);
        Assert.Equal(1, _tweens.ActiveCount); // the older listing no longer counts
        _host.Step();
        // From 0.625 towards −10, the first frame gives 0.625 − 10.625 × 0.0625 = −0.0390625.
        Assert.Equal(stood + ((-10f - stood) * 0.0625f), _x, 5);
        Assert.Equal(1, _tweens.PauseAll()); // listed once: paused once
    }

    [Fact]
    public void Only_a_kept_root_tween_can_be_restarted()
    {
        var plain = _tweens.To(() => _x, v => _x = v, 1f, 1f);
        Assert.Throws<InvalidOperationException>(plain.Restart);

        // This one is kept, so it is the membership in a sequence that makes Restart throw.
        var child = KeptX(1f, 1f);
        _tweens.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(child.Restart);
    }

    /// <summary>
    /// The flag sets whether the kept tween is listed before or after the trigger, so the restart
    /// happens both when the running update has already passed it and when it has not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_restarted_by_a_callback_during_an_update_waits_for_the_next_one_like_a_new_tween(bool keptListedFirst)
    {
        ValueTween<float>? kept = null;
        if (keptListedFirst)
            kept = KeptX(10f, 1f);
        // Writes nowhere and lasts two frames; its one purpose is to complete during an update.
        var trigger = _tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        kept ??= KeptX(10f, 1f);
        _host.Step();

        trigger.OnComplete(() =>
        {
            // Puts _x level with _y, so both runs go from 0 to 1 and can be compared.
            _x = 0f;
            kept.Restart(1f);
            _tweens.To(() => _y, v => _y = v, 1f, 1f).SetEase(Ease.InQuad);
        });
        _host.Step(); // the trigger completes; neither the restarted nor the new tween moves yet
        Assert.Equal((0f, 0f), (_x, _y));

        var restarted = new List<float>();
        var fresh = new List<float>();
        for (var frame = 0; frame < 5; frame++)
        {
            _host.Step();
            restarted.Add(_x);
            fresh.Add(_y);
        }

        Assert.Equal(fresh, restarted);
        Assert.Equal(0.0625f, restarted[0], 5);
    }

    [Fact]
    public void A_kept_sequence_replays_its_items_and_can_be_refilled_with_a_new_wait()
    {
        var calls = new List<int>();
        var sequence = _tweens.Sequence();
        sequence.KeepAfterCompletion = true;
        sequence.Append(_tweens.To(() => _x, v => _x = v, 2f, 0.5f)).AppendCallback(() => calls.Add(_host.World.Clock.FrameCount));
        _host.RunFrames(3);
        Assert.Equal(2f, _x);
        Assert.Single(calls);

        _x = 0f;
        sequence.Restart();
        _host.RunFrames(3);
        Assert.Equal(2f, _x);
        Assert.Equal(2, calls.Count);
        // The callback first fires in frame 2. The restart follows frame 3, and two more frames
        // bring it to frame 5, hence the difference of 3.
        Assert.Equal(calls[0] + 3, calls[1]);

        sequence.Restart();
        // Clear is accepted here because the restarted sequence has not yet been stepped; after a
        // step it throws, as the end of this test shows.
        sequence.Clear().AppendInterval(0.75f).AppendCallback(() => calls.Add(_host.World.Clock.FrameCount));
        Assert.Equal(1, sequence.ItemCount);
        var restartedAt = _host.World.Clock.FrameCount;
        // Two frames are 0.5 s, short of the 0.75 s wait, so the third call comes one frame later.
        _host.RunFrames(2);
        Assert.Equal(2, calls.Count);
        _host.Step();
        Assert.Equal(restartedAt + 3, calls[2]);
        Assert.Equal(0, _tweens.ActiveCount);

        sequence.Restart();
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.Clear());
    }

    [Fact]
    public void Restarting_kept_tweens_and_refilling_a_kept_sequence_allocates_nothing()
    {
        var kept = KeptX(1f, 0.5f);
        var sequence = _tweens.Sequence();
        sequence.KeepAfterCompletion = true;
        // Created once outside the measured code, because a lambda that captures the instance
        // would allocate a delegate each time it was evaluated.
        Action callback = () => _y++;
        sequence.AppendInterval(0.5f).AppendCallback(callback);
        _tweens.Update(0.25f, 0.25f);

        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (var round = 0; round < 100; round++)
            {
                kept.Restart(round);
                sequence.Restart();
                sequence.Clear().AppendInterval(0.25f).AppendCallback(callback);
                // Takes the kept tween half way, so the next round restarts it while running,
                // whereas the sequence reaches its callback and completes.
                _tweens.Update(0.25f, 0.25f);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the callbacks really ran, so the zero was not measured on idle work.
        Assert.True(_y > 0f);
    }
}
