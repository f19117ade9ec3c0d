/*
 * Checks that the tween an EnemyBehaviour keeps for its forward animator parameter behaves like a
 * newly made one after being completed and interrupted. The test first wears the kept tween in,
 * then runs it beside a plain Tweens.To with the same start, target and duration, comparing the
 * two frame by frame. It ends by pausing, killing and disabling, checking each time that the
 * parameter stops moving.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Tweening;
using static CorvaneShooter.EnemyBehaviour;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public class ParameterTweenReuseTests
{
    [Fact]
    public void A_reused_parameter_tween_plays_the_values_a_fresh_one_would_and_stops_like_one()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 400f); // out of every range: the soldier idles and leaves its parameters alone
        var enemy = arena.Soldier(Vector3.Zero);
        arena.Host.RunSeconds(0.5f);
        Assert.Equal("idle", SoldierTests.StateName(enemy));
        var animator = enemy.GetComponent<Animator>()!;
        float Forward() => animator.GetFloat(enemy.AnimatorParameters.ForwardHash);

        // Used, completed, used again and interrupted half-way: the kept tween has been through everything.
        enemy.SetForwardAnimatorParameter(1f);
        arena.Host.RunSeconds(0.5f);
        enemy.SetForwardAnimatorParameter(-0.5f);
        // Seven of about 18 frames, so the next call interrupts a running tween.
        arena.Host.RunFrames(7);
        var stood = Forward();
        Assert.InRange(stood, -0.5f, 1f);

        // The reference must start from the value the parameter holds now, and in the same frame,
        // or the two curves would differ.
        var reference = stood;
        enemy.SetForwardAnimatorParameter(0.8f);
        Tweens.To(() => reference, v => reference = v, 0.8f, ParameterTweenTime);
        Assert.True(enemy.ContainsSequence(forwardAnimParamSequenceID));
        var reused = new List<float>();
        var fresh = new List<float>();
        // The cap of 60 frames keeps a tween that never ends from hanging the test.
        while (enemy.ContainsSequence(forwardAnimParamSequenceID) && reused.Count < 60)
        {
            arena.Host.Step();
            reused.Add(Forward());
            fresh.Add(reference);
        }

        // Compared without tolerance: both must compute the same floats on each frame.
        Assert.Equal(fresh, reused);
        Assert.Equal(0.8f, reused[^1]);
        Assert.InRange(reused.Count, 17, 20); // 0.3 s of 1/60 s frames

        // Killed by id, paused with the owner's sequences, or stopped by disabling: it stands still.
        enemy.SetForwardAnimatorParameter(0f);
        arena.Host.RunFrames(3);
        enemy.PauseSequences();
        var paused = Forward();
        arena.Host.RunFrames(3);
        Assert.Equal(paused, Forward());
        // A paused sequence still counts as running, unlike one stopped by disabling the owner.
        Assert.True(enemy.IsAnySequenceRunning());
        enemy.ResumeSequences();
        arena.Host.Step();
        Assert.NotEqual(paused, Forward());

        enemy.KillSequence(forwardAnimParamSequenceID, false);
        var killed = Forward();
        arena.Host.RunFrames(3);
        Assert.Equal(killed, Forward());
        Assert.False(enemy.ContainsSequence(forwardAnimParamSequenceID));

        enemy.SetForwardAnimatorParameter(1f);
        arena.Host.RunFrames(2);
        enemy.Enabled = false;
        var disabled = Forward();
        Assert.False(enemy.IsAnySequenceRunning());
        arena.Host.RunFrames(3);
        Assert.Equal(disabled, Forward());
    }
}
