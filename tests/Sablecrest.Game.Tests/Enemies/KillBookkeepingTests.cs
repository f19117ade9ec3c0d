/*
 * Checks what a kill does to the counters in CommonInfo, to the calls recorded by RecordingMatch
 * and to the pick-ups left behind. Each test builds an EnemyArena, places enemies, and steps the
 * host once so they start before they are hit. The hits are direct method calls, and the counters
 * and calls are read straight afterwards, so that bookkeeping has to happen inside the hit itself.
 * Only the drop test steps again, to let the physics move the pick-up.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Game.Tests.Match;

namespace Sablecrest.Game.Tests.Enemies;

/// <summary>
/// The counters and the player instance are static, so these tests share one xUnit collection,
/// which keeps them from running in parallel with each other.
/// </summary>
[Collection(RegistryCollection.Name)]
public class KillBookkeepingTests
{
    public enum Level
    {
        /// <summary>
        /// No GamePlayManager is placed: the living are not counted, and a soldier's death reaches
        /// the arena manager as Dead.
        /// </summary>
        Arena,
        Story,
        Bomb,
    }

    [Theory]
    [InlineData(false, Level.Arena, 0, "CheckForMachineGun,Dead")]
    [InlineData(false, Level.Story, 1, "CheckForMachineGun,GameWin")]
    [InlineData(false, Level.Bomb, 0, "CheckForMachineGun")]
    [InlineData(true, Level.Arena, 0, "")]
    [InlineData(true, Level.Story, 1, "GameWin")]
    [InlineData(true, Level.Bomb, 0, "")]
    public void Only_levels_that_are_not_bomb_levels_count_the_living_and_win_on_the_last(
        bool zombie, Level level, int aliveAtStart, string calls)
    {
        using var arena = new EnemyArena();
        var match = new RecordingMatch();
        arena.Flow(match);
        arena.ArenaManager(match);
        if (level != Level.Arena)
            arena.Level(bomb: level == Level.Bomb);
        // Far behind the enemy, which looks along +z, so no fight adds calls of its own.
        arena.PutPlayer(0f, -80f);
        var kill = Spawn(arena, zombie);
        arena.Host.Step();
        Assert.Equal(aliveAtStart, CommonInfo.enemiesAlive);

        // With a multiplier of 1 the full 100 damage goes through the body part, enough to kill
        // either kind in one hit.
        kill(arena.Bullet(100f));

        Assert.Equal(0, CommonInfo.enemiesAlive);
        Assert.Equal(1, CommonInfo.enemiesKilled);
        Assert.Equal(calls, string.Join(",", match.Calls));
    }

    [Fact]
    public void The_win_comes_with_the_kill_that_empties_the_level_and_dead_soldiers_stay_dead()
    {
        using var arena = new EnemyArena();
        var match = new RecordingMatch();
        arena.Flow(match);
        arena.Level();
        arena.PutPlayer(0f, -80f);
        var first = arena.Soldier(new Vector3(-3f, 0f, 0f));
        var second = arena.Soldier(new Vector3(3f, 0f, 0f));
        var killed = new List<EnemyBehaviour>();
        Action<EnemyBehaviour> onKilled = killed.Add;
        // The event is process-wide, so the finally block must take the handler off even when an
        // assertion fails.
        Events.EnemyKilled += onKilled;
        try
        {
            arena.Host.Step();
            Assert.Equal(2, CommonInfo.enemiesAlive);

            first.OnBulletHit(arena.Bullet(100f), 1f);
            Assert.DoesNotContain("GameWin", match.Calls);
            // Hits on a dead soldier must count nothing: the kill count stays 1 and the list holds
            // the first soldier once.
            first.OnBulletHit(arena.Bullet(100f), 1f);
            first.OnGrenadeHit(null!);
            Assert.Equal(1, CommonInfo.enemiesKilled);

            second.OnGrenadeHit(null!);
            Assert.Equal(["CheckForMachineGun", "CheckForMachineGun", "GameWin"], match.Calls);
            Assert.Equal([first, second], killed);
            Assert.False(first.IsAlive());
        }
        finally
        {
            Events.EnemyKilled -= onKilled;
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.01f, 0f, false)]
    [InlineData(99.99f, 100f, true)]
    [InlineData(50f, 49.9f, false)]
    [InlineData(49.9f, 50f, true)]
    public void A_pick_up_drops_when_the_chance_reaches_the_draw(float draw, float chance, bool drops)
    {
        using var arena = new EnemyArena();
        // Fixes the random draw; a drop happens when draw <= chance, so a draw of 0 drops even at
        // chance 0, while 0.01 does not.
        EnemyDrops.Current.Draw = () => draw;
        var medkit = new Template("Medkit", o =>
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            o.AddComponent<Rigidbody>();
        });
        arena.PutPlayer(0f, -80f);
        var enemy = arena.Soldier(new Vector3(2f, 0f, 0f), yaw: 90f, configure: e =>
        {
            e.DeathSettings.chanceToDrop = chance;
            e.DeathSettings.dropableThings = [medkit];
        });
        arena.Host.Step();

        enemy.OnBulletHit(arena.Bullet(100f), 1f);
        // The push shows up as velocity only after a frame has run.
        arena.Host.Step();

        var drop = SceneObject.Find("Medkit");
        Assert.Equal(drops, drop is not null);
        if (drop is not null)
        {
            // Pushed along the soldier's forward (+x here) by a force of 500.
            var velocity = drop.GetComponent<Rigidbody>()!.Velocity;
            Assert.True(velocity.X > 5f && Math.Abs(velocity.Z) < 0.5f, $"drop velocity {velocity}");
        }
    }

    /// <summary>Places a soldier or a zombie with one body part, returning how a bullet kills it through that part.</summary>
    private static Action<PlayerBullet> Spawn(EnemyArena arena, bool zombie)
    {
        // The two part types share no receiver type here, so each branch returns its own bound
        // OnBulletHit.
        if (zombie)
        {
            var part = EnemyArena.Part<ZombieDamagable>(arena.Zombie(Vector3.Zero), 1f);
            return part.OnBulletHit;
        }

        var body = EnemyArena.Part<EnemyDamagable>(arena.Soldier(Vector3.Zero), 1f);
        return body.OnBulletHit;
    }
}
