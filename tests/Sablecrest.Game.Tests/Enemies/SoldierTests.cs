/*
 * Checks how a soldier senses the player and moves between idle, patrol, search, chase and attack,
 * and how it strafes and validates its settings. Most tests place the player and a configured
 * soldier in an EnemyArena, run the host for a while and compare the current state by name through
 * StateName. The transition table instead freezes the soldier with Situate and asks its
 * CanChangeStateTo methods directly. The player is often moved midway, because some answers depend
 * on the state the soldier is already in.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using static CorvaneShooter.EnemyBehaviour;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public class SoldierTests
{
    [Fact]
    public void Senses_keep_their_answer_for_the_rest_of_the_frame()
    {
        using var arena = new EnemyArena();
        arena.Wall(-5f);
        arena.PutPlayer(0f, 10f);
        // Without searching, the soldier does not set off after the player once he is gone.
        var enemy = arena.Soldier(Vector3.Zero, configure: e => e.AI_Behaviour.SearchSettings = SearchSettings.None);
        arena.Host.Step();
        // These calls fill the answers for this frame; the ones after the move must return them
        // unchanged although the player is now out of view.
        Assert.True(enemy.IsPlayerInFieldOfView());
        Assert.True(enemy.IsPlayerNoticedByRaycast());

        arena.PutPlayer(0f, -10f); // behind the soldier and behind the wall
        Assert.True(enemy.IsPlayerInFieldOfView());
        Assert.True(enemy.IsPlayerNoticedByRaycast());

        // A new frame makes the senses look again, and the ray toward the player now stops at the
        // wall 5 behind the soldier.
        arena.Host.Step();
        Assert.False(enemy.IsPlayerInFieldOfView());
        Assert.False(enemy.IsPlayerNoticedByRaycast());
        Assert.Equal("Wall", enemy.playerRaycastHit.Collider?.SceneObject.Name);
    }

    // Radii 5 / 8, detection 20, field of view 80; a noisy player (driving) is heard 30 away.
    // The last column says whether the situation needed the line cast at all.
    [Theory]
    [InlineData(3f, false, false, false, SearchSettings.Search, false, false, true, true)]
    [InlineData(5f, false, false, false, SearchSettings.Search, false, false, true, true)]
    [InlineData(3f, true, false, false, SearchSettings.Search, false, false, false, false)]
    [InlineData(3f, true, false, true, SearchSettings.Search, false, false, true, true)]
    [InlineData(3f, true, true, true, SearchSettings.Search, true, false, false, true)]
    [InlineData(6f, false, false, false, SearchSettings.Search, false, false, false, false)]
    [InlineData(8f, false, false, false, SearchSettings.Search, false, true, false, true)]
    [InlineData(12f, false, false, false, SearchSettings.None, false, false, false, false)]
    [InlineData(12f, false, true, false, SearchSettings.Search, false, false, false, true)]
    [InlineData(12f, true, false, false, SearchSettings.Search, false, false, false, false)]
    [InlineData(12f, true, true, true, SearchSettings.Search, true, false, false, true)]
    [InlineData(12f, true, true, true, SearchSettings.None, false, false, false, false)]
    [InlineData(25f, false, false, true, SearchSettings.Search, false, false, false, false)]
    [InlineData(25f, true, true, true, SearchSettings.Search, false, false, false, false)]
    public void Transitions_decide_by_distance_noise_sight_and_settings(float distance, bool behind, bool wall, bool noisy,
        SearchSettings search, bool searches, bool chases, bool attacks, bool casts)
    {
        using var arena = new EnemyArena();
        // Kept 90 away while the soldier starts, so that nothing is noticed before Situate puts
        // the player in place.
        arena.PutPlayer(0f, -90f);
        var enemy = arena.Soldier(Vector3.Zero, configure: e =>
            (e.InnerAttackRadius, e.OuterAttackRadius, e.MaxPlayerDetectionRadius, e.AI_Behaviour.SearchSettings) = (5f, 8f, 20f, search));
        arena.Situate(enemy, distance, behind, wall, noisy);

        // Behind a wall at 12, a noisy player is searched for under Search but ignored under None.
        // At 6, between the radii, even a player in plain view changes nothing.
        Assert.Equal((searches, chases, attacks),
            (enemy.CanChangeStateToSearch(), enemy.CanChangeStateToChase(), enemy.CanChangeStateToAttack()));
        // The soldier's own updates are off, so a cast stamped with this frame can only come from
        // the three questions above. They must skip it when distance, hearing or settings already
        // decide.
        Assert.Equal(casts, enemy.cachedRaycastFrame == Engine.Timing.Time.FrameCount);
    }

    [Theory]
    [InlineData(30f, "attack")]
    [InlineData(35f, "attack")]
    [InlineData(37f, "idle")]
    [InlineData(39.9f, "idle")]
    [InlineData(45f, "chase")]
    public void An_idle_soldier_neither_chases_nor_attacks_between_the_radii(float distance, string expected)
    {
        using var arena = new EnemyArena();
        // The default radii leave a gap: 35 still attacks, 37 and 39.9 do nothing, and 45 chases.
        arena.PutPlayer(0f, distance);
        var enemy = arena.Soldier(Vector3.Zero);
        arena.Host.RunSeconds(0.5f);

        Assert.Equal(expected, StateName(enemy));
    }

    [Fact]
    public void A_shooting_soldier_keeps_shooting_between_the_radii()
    {
        using var arena = new EnemyArena();
        var shots = 0;
        arena.PutPlayer(0f, 30f);
        var enemy = arena.Soldier(Vector3.Zero);
        enemy.WeaponSettings.Weapon!.BulletTemplate = new Template("Bullet", _ => shots++);
        arena.Host.RunSeconds(0.5f);
        Assert.Equal("attack", StateName(enemy));

        // An idle soldier at 37 stays idle, but one already attacking goes on, so the gap keeps a
        // soldier from flickering between states at the border.
        arena.PutPlayer(0f, 37f);
        // Counts only the shots fired from inside the gap.
        shots = 0;
        arena.Host.RunSeconds(1f);
        Assert.Equal("attack", StateName(enemy));
        Assert.InRange(shots, 5, 8); // one per 0.14 s, the gate reopening on the frame after
    }

    [Theory]
    [InlineData(SearchSettings.Search, "search")]
    [InlineData(SearchSettings.None, "idle")]
    public void A_soldier_that_hears_the_player_behind_a_wall_goes_to_look(SearchSettings search, string expected)
    {
        using var arena = new EnemyArena();
        arena.Wall(5f);
        // About 15 away, well within hearing, while the line to the player crosses the wall at x =
        // 0.67.
        arena.PutPlayer(2f, 15f);
        arena.Player.IsDrivingVehicle = true; // heard 30 away
        var enemy = arena.Soldier(Vector3.Zero, configure: e => e.AI_Behaviour.SearchSettings = search);
        arena.Host.RunSeconds(0.5f);

        Assert.Equal(expected, StateName(enemy));
        if (search == SearchSettings.Search)
        {
            // The search keeps the place where the player was heard and walks there.
            var searching = (SearchState)enemy.searchState!;
            Assert.Equal(new Vector3(2f, 0f, 15f), searching.playerPosition);
            Assert.True(enemy.Transform.Position.Length() > 0.5f, "the soldier walks toward the noise");
        }
    }

    [Fact]
    public void Without_search_a_soldier_that_loses_sight_returns_to_its_route()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 20f);
        var enemy = arena.Soldier(Vector3.Zero, configure: e => e.AI_Behaviour.SearchSettings = SearchSettings.None);
        var post = new Engine.Core.SceneObject("Post").Transform;
        post.Position = new Vector3(0f, 0f, -3f);
        // With a waypoint to go to, the soldier falls back to patrol rather than idle.
        enemy.PatrollingSettings.Waypoints.Add(new WaypointBase(post, 1f));
        arena.Host.RunSeconds(0.5f);
        Assert.Equal("attack", StateName(enemy));

        // At 60 with the wall between them, the soldier has nothing to attack, and None rules out
        // both search and chase.
        arena.PutPlayer(0f, 60f); // out of the attack radius and never chased
        arena.Wall(10f);
        arena.Host.RunSeconds(0.2f);
        Assert.Equal("patrol", StateName(enemy));
    }

    [Fact]
    public void A_strafing_soldier_steps_left_first_then_right()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 20f);
        var enemy = arena.Soldier(Vector3.Zero, configure: e => e.AI_Behaviour.AttackMotion = AttackMotion.Strafe);
        arena.Host.RunSeconds(0.1f);
        // The attack motion picks the class of the attack state, here the strafing one, which
        // leaves the spine IK off.
        var strafe = Assert.IsType<StrafeAttackState>(enemy.currentState);
        Assert.False(enemy.updateSpineIK);

        arena.Host.RunSeconds(0.6f);
        // Facing +z, left is -x, so direction -1 must take the soldier below x = -1.
        Assert.Equal(-1f, strafe.moveDirection);
        var left = enemy.Transform.Position.X;
        Assert.True(left < -1f, $"stepped to x = {left}");

        // By 1.5 s the direction has flipped, and the position is measured against the leftmost
        // reading rather than the start.
        arena.Host.RunSeconds(0.8f);
        Assert.Equal(1f, strafe.moveDirection);
        Assert.True(enemy.Transform.Position.X > left + 1f, $"stepped back to x = {enemy.Transform.Position.X}");
    }

    [Fact]
    public void A_route_of_one_waypoint_walks_there_and_waits_there()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, -80f);
        var post = new Engine.Core.SceneObject("Post").Transform;
        post.Position = new Vector3(4f, 0f, 0f);
        var enemy = arena.Soldier(Vector3.Zero, configure: e => e.PatrollingSettings.Waypoints.Add(new WaypointBase(post, 0.5f)));
        // Enough time to walk the 4 units and wait out the 0.5 s more than once.
        arena.Host.RunSeconds(3f);

        Assert.Equal("patrol", StateName(enemy));
        Assert.True(Vector3.Distance(enemy.Transform.Position, post.Position) < 1f, $"soldier at {enemy.Transform.Position}");
        // With one waypoint the next target is the same place again; the bound catches waits that
        // pile up on each arrival.
        Assert.True(enemy.sequences.Count <= 3, $"{enemy.sequences.Count} sequences running");
    }

    [Fact]
    public void Level_edit_checks_report_and_repair_the_radii()
    {
        using var arena = new EnemyArena();
        // Has to be open before OnValidate runs, as the errors are read from it.
        using var capture = new LogCapture();
        var enemy = arena.Soldier(Vector3.Zero);
        enemy.WeaponSettings.TimeBeforeShot = 0.2f;
        // All three radii are out of order: the outer one lies below the inner, and detection lies
        // between them.
        enemy.InnerAttackRadius = 50f;
        enemy.OuterAttackRadius = 40f;
        enemy.MaxPlayerDetectionRadius = 45f;

        enemy.OnValidate();

        Assert.True(capture.Contains(LogLevel.Error, TimeBeforeShotMessage));
        Assert.True(capture.Contains(LogLevel.Error, InnerNotBelowOuterMessage));
        Assert.True(capture.Contains(LogLevel.Error, DetectionRadiusMessage));
        Assert.False(capture.Contains(LogLevel.Error, InnerRadiusNegativeMessage));
        // Repairs run outward, each 0.1 above the radius inside it: 50 gives 50.1, and that gives
        // 50.2. Detection at 45 was above the old outer radius of 40, so it is checked against the
        // repaired one.
        Assert.Equal(50.1f, enemy.OuterAttackRadius, 4);
        Assert.Equal(50.2f, enemy.MaxPlayerDetectionRadius, 4);
    }

    /// <summary>
    /// Compares with the soldier's own state objects rather than their types, so a strafing attack
    /// is also named attack. Other test classes use it too.
    /// </summary>
    internal static string StateName(EnemyBehaviour enemy) => enemy.currentState switch
    {
        var s when s == enemy.idleState => "idle",
        var s when s == enemy.patrolState => "patrol",
        var s when s == enemy.searchState => "search",
        var s when s == enemy.chaseState => "chase",
        var s when s == enemy.attackState => "attack",
        var s when s == enemy.deathState => "death",
        var s when s == enemy.playerDiedState => "playerDied",
        _ => "none",
    };
}
