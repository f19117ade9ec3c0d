/*
 * Tests the arena modes: the score manager, its gun game, and the two components that bring in
 * soldiers. Arena wires a TDMManager to bare UI nodes and a recording flow, so a test can call
 * Dead for each kill and read the score text or the calls made on the match. The spawner and
 * generator tests need no manager; they set up their component in an EnemyArena, run the host and
 * count the soldiers found in the scene.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using Sablecrest.Game.Tests.Enemies;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Match;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// share static state apart.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class ArenaTests
{
    /// <summary>
    /// Takes the node factory as a delegate so that it works in either kind of test world, an
    /// EnemyArena or a SkirmishRun.
    /// </summary>
    private static TDMManager Arena(Func<string, SceneObject> add, bool gunGame, int target, RecordingMatch match)
    {
        var node = add("TDMManager");
        // The node stays inactive until its fields are filled and the flow exists, so the manager
        // does not start half wired.
        node.SetActive(false);
        var arena = node.AddComponent<TDMManager>();
        (arena.isTesting, arena.isGunGame, arena.enemiesToKill) = (true, gunGame, target);
        (arena.titleText, arena.targetNumberText, arena.scoreNumberText) =
            (add("Title").AddComponent<Text>(), add("Target").AddComponent<Text>(), add("Score").AddComponent<Text>());
        (arena.gunSection, arena.tdmPanel) = (add("GunSection"), add("Panel"));
        // Hidden here so that a test can tell that the manager itself opened the panel.
        arena.tdmPanel.SetActive(false);
        add("UIManager").AddComponent<RecordingFlow>().Match = match;
        node.SetActive(true);
        return arena;
    }

    /// <summary>
    /// Gun game shows ten points a kill, so a target of 12 kills reads 120 and three kills read 10,
    /// 20, 30. The other mode shows plain kills.
    /// </summary>
    [Theory]
    [InlineData(false, 20, "Free for All", "20", "1,2,3", true)]
    [InlineData(false, 40, "Free for All", "40", "1,2,3", true)]
    [InlineData(true, 12, "Gun Game", "120", "10,20,30", false)]
    public void The_score_panel_counts_kills_against_the_mode_target(bool gunGame, int target, string title, string shownTarget, string scores, bool gunSection)
    {
        using var yard = new EnemyArena();
        var match = new RecordingMatch();
        var arena = Arena(yard.Add, gunGame, target, match);
        yard.Host.Step();
        Assert.Equal((title, shownTarget, "0"), (arena.titleText!.Content, arena.targetNumberText!.Content, arena.scoreNumberText!.Content));
        Assert.True(arena.tdmPanel!.ActiveSelf);
        Assert.Equal(gunSection, arena.gunSection!.ActiveSelf);

        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            arena.Dead();
            shown.Add(arena.scoreNumberText.Content);
        }

        Assert.Equal(scores, string.Join(",", shown));
        // Three kills are below the smallest target of 12, so nothing may have been reported yet.
        Assert.Empty(match.Calls);
    }

    [Fact]
    public void The_target_kill_wins_once()
    {
        using var yard = new EnemyArena();
        var match = new RecordingMatch();
        var arena = Arena(yard.Add, gunGame: false, target: 2, match);
        yard.Host.Step();
        arena.Dead();
        Assert.Empty(match.Calls);
        arena.Dead();
        // Comparing the whole list catches a win reported twice as well as one that is missing.
        Assert.Equal(["GameWin"], match.Calls);
    }

    [Fact]
    public void Gun_game_hands_a_new_gun_on_every_kill_and_starts_a_new_round_when_every_gun_was_given()
    {
        using var run = new SkirmishRun();
        var match = new RecordingMatch();
        // The loop makes two kills more than there are guns, so a target of 30 stays out of reach
        // only while the player holds at most 27.
        var arena = Arena(name => new SceneObject(name), gunGame: true, target: 30, match);
        // A fixed seed makes the order of guns repeat from run to run.
        arena.random = new Random(7);
        run.Host.Step();
        // Weapon slots may be null, so only filled ones count.
        var guns = run.Player.weaponSettings.AllWeapons.Count(w => w is not null);
        Assert.True(guns >= 12, $"the player holds {guns} guns");

        var given = new List<int> { run.Player.CurrentWeaponIndex };
        for (var kill = 0; kill < guns + 2; kill++)
        {
            arena.Dead();
            var player = run.Player;
            // Waits until the swap has ended and the weapon in the hands is the one in the current
            // slot; the next kill would otherwise fall into an unfinished swap.
            Assert.True(run.Host.RunUntil(() => !player.IsSwapingWeapon && player.CurrentWeaponBehaviour == player.weaponSettings.AllWeapons[player.CurrentWeaponIndex], 180),
                $"the gun of kill {kill + 1} never came into the hands");
            given.Add(player.CurrentWeaponIndex);
        }

        // The first round gives every other gun once; no kill leaves the same gun in the hands.
        Assert.Equal(guns, given.Take(guns).Distinct().Count());
        Assert.All(given.Zip(given.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void The_spawner_fills_to_one_more_than_its_maximum_one_per_delay_then_replaces_the_dead()
    {
        using var yard = new EnemyArena();
        yard.PutPlayer(0f, -80f);
        var spawner = yard.Add("Spawner").AddComponent<EnemySpawner>();
        var template = new Template("Soldier", node => node.AddComponent<EnemyBehaviour>());
        var route = new[] { yard.Add("A").Transform, yard.Add("B").Transform };
        route[1].Position = new Vector3(5f, 0f, 0f);
        (spawner.enemy, spawner.spawnDelay, spawner.maxActiveEnemies) = (template, 1f, 4);
        (spawner.enemyPositions, spawner.wayPoints) = ([yard.Add("Spot").Transform], route);

        // The extra 0.05 s carries the run past the second spawn: with a delay of 1 s, two
        // soldiers are due after 2 s.
        yard.Host.RunSeconds(2.05f);
        Assert.Equal(2, spawner.enemiesAlive);
        yard.Host.RunSeconds(5f);
        // After about 7 s there was time for seven, so the count of 5 comes from the limit of 4
        // plus one.
        Assert.Equal(5, spawner.enemiesAlive);

        var soldiers = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(soldiers);
        Assert.Equal(5, soldiers.Count);
        Assert.All(soldiers, s => Assert.Equal([(route[0], 2f), (route[1], 2f)],
            s.PatrollingSettings.Waypoints.Select(w => (w.Destination, w.WaitTime))));

        // No time runs between these calls. The first takes the surplus soldier away, 5 to 4; the
        // second leaves the count at 4, so a loss at the maximum is made good within the call.
        spawner.RemoveEnemy();
        Assert.Equal(4, spawner.enemiesAlive);
        spawner.RemoveEnemy();
        Assert.Equal(4, spawner.enemiesAlive);
    }

    [Fact]
    public void A_generator_releases_the_next_wave_when_every_counted_soldier_has_died()
    {
        using var yard = new EnemyArena();
        yard.PutPlayer(0f, -80f);
        var spawned = new List<EnemyBehaviour>();
        var template = new Template("WaveSoldier", node => node.AddComponent<EnemyBehaviour>());
        Transform Point(float x)
        {
            var point = yard.Add("Point").Transform;
            point.Position = new Vector3(x, 0f, 0f);
            return point;
        }

        var generator = yard.Add("Generator").AddComponent<EnemyGenerator>();
        generator.generationWaves =
        [
            new GenerationWave { enemyTemplate = template, spawnPoints = [Point(-4f), Point(0f), Point(4f)] },
            new GenerationWave { enemyTemplate = template, spawnPoints = [Point(-8f), Point(8f)] },
        ];
        // One soldier is expected for each spawn point, so the first wave gives 3 and the second
        // 2.
        yard.Host.RunFrames(2);
        SceneObject.FindObjectsOfType(spawned);
        Assert.Equal(3, spawned.Count);

        foreach (var soldier in spawned)
            soldier.OnGrenadeHit(null!);
        yard.Host.RunFrames(2);
        var second = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(second);
        // Counts only the living, as the dead of the first wave may still be in the scene.
        Assert.Equal(2, second.Count(s => s.IsAlive()));
        Assert.Equal(1, generator._currentWaveIndex);

        foreach (var soldier in second.Where(s => s.IsAlive()))
            soldier.OnGrenadeHit(null!);
        yard.Host.RunFrames(2);
        // The index moves on after the last wave too and ends at 2, the number of waves, where
        // there is nothing left to release.
        Assert.Equal(2, generator._currentWaveIndex);
        var after = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(after);
        Assert.DoesNotContain(after, s => s.IsAlive());
    }
}
