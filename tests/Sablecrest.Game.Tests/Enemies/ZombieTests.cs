/*
 * Exercises a zombie's reach, state choices and crowd spacing in an EnemyArena that each test
 * builds and disposes of. The narrow cases place the player and put questions to the zombie
 * directly, while the longer ones run the host for a while and then read its current state,
 * animator flags or distances. Apart from the horde case, the zombie stands at the origin and
 * looks along +Z, so a player's Z is the distance in front of it. The blow-timing case subscribes
 * to a static event and has to remove its handler before the arena goes.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using ViewCamera = Sablecrest.Engine.Rendering.Camera;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public class ZombieTests
{
    /// <summary>
    /// The rows bracket the far edge of the blow between 1.2 and 1.7 ahead. The row at -1 is as
    /// near as the first one but behind, so it shows that distance alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(1.7f, false)]
    [InlineData(-1.0f, false)]
    public void The_blow_lands_only_on_a_player_inside_the_sphere_in_front(float playerZ, bool hits)
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, playerZ);
        var zombie = arena.Zombie(Vector3.Zero);
        arena.Host.Step();

        Assert.Equal(hits ? arena.Player : null, zombie.FindBlowTarget());
    }

    // Radii 1 / 2, detection 20, field of view 60; a noisy player (driving) is heard 30 away, and
    // heard behind a wall the zombie searches at any distance. The last column: was the line cast needed.
    [Theory]
    [InlineData(0.8f, false, false, false, false, false, true, true)]
    [InlineData(1.5f, false, false, false, false, false, false, false)]
    [InlineData(0.8f, true, false, false, false, false, false, false)]
    [InlineData(0.8f, true, false, true, false, false, true, true)]
    [InlineData(2f, false, false, false, false, true, false, true)]
    [InlineData(6f, true, false, false, false, false, false, false)]
    [InlineData(6f, false, true, false, false, false, false, true)]
    [InlineData(6f, true, true, true, true, false, false, true)]
    [InlineData(25f, false, false, false, false, false, false, false)]
    [InlineData(25f, true, true, true, true, false, false, true)]
    public void Transitions_decide_by_distance_noise_and_sight(float distance, bool behind, bool wall, bool noisy,
        bool searches, bool chases, bool attacks, bool casts)
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, -90f);
        var zombie = arena.Zombie(Vector3.Zero);
        zombie.playerDetectionRadius = 20f;
        arena.Situate(zombie, distance, behind, wall, noisy);

        Assert.Equal((searches, chases, attacks),
            (zombie.CanChangeStateToSearch(), zombie.CanChangeStateToChase(), zombie.CanChangeStateToAttack()));
        // Checked after the three queries, since they are what may cast the line and stamp the
        // frame. At 0.8 behind and silent the zombie can refuse without a cast, while the same
        // place with noise needs one.
        Assert.Equal(casts, zombie.cachedRaycastFrame == Engine.Timing.Time.FrameCount);
    }

    [Fact]
    public void Between_the_radii_an_idle_zombie_waits_and_an_attacking_one_keeps_swinging()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 1.5f);
        var idle = arena.Zombie(Vector3.Zero);
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(idle.idleState, idle.currentState);
        // The second zombie spawns on the same spot, so the first has to be gone at once and not
        // at the end of a frame.
        arena.Host.World.DestroyImmediate(idle.SceneObject);

        arena.PutPlayer(0f, 0.9f);
        var attacker = arena.Zombie(Vector3.Zero);
        arena.Host.RunSeconds(0.2f);
        Assert.Equal(attacker.attackState, attacker.currentState);

        // The same 1.5 that left the idle zombie waiting does not stop one already attacking: it
        // starts inside 1 and gives up only beyond 2.
        arena.PutPlayer(0f, 1.5f);
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(attacker.attackState, attacker.currentState);
        Assert.True(attacker.animator!.GetBool(ZombieBehaviour.AttackHash));
    }

    [Fact]
    public void Blows_land_on_the_same_frames_when_the_camera_is_far_behind_the_zombie()
    {
        List<int> BlowFrames(bool distantCamera)
        {
            using var arena = new EnemyArena();
            if (distantCamera)
            {
                // Far off and looking away: a rig there is animated every fourth frame, unless it attacks.
                var camera = arena.Add("Main Camera");
                camera.Tag = ViewCamera.MainCameraTag;
                camera.Transform.Position = new Vector3(0f, 0f, 200f);
                camera.AddComponent<ViewCamera>();
            }

            arena.PutPlayer(0f, 0.9f);
            arena.Zombie(Vector3.Zero);
            var frames = new List<int>();
            Action<ZombieBehaviour> hit = _ => frames.Add(arena.Host.FramesRun);
            // The event is static and outlives the arena. The delegate is kept in a variable so
            // that the finally block removes this very handler, even when the run throws.
            Events.PlayerZombieHit += hit;
            try
            {
                arena.Host.RunSeconds(4f);
            }
            finally
            {
                Events.PlayerZombieHit -= hit;
            }

            return frames;
        }

        var watchedClose = BlowFrames(distantCamera: false);
        // Two empty lists would compare equal, so the close run must first prove that blows were
        // landed at all.
        Assert.True(watchedClose.Count >= 2);
        Assert.Equal(watchedClose, BlowFrames(distantCamera: true));
    }

    [Fact]
    public void A_zombie_that_hears_the_player_searches_at_any_distance()
    {
        using var arena = new EnemyArena();
        arena.Wall(5f);
        arena.PutPlayer(0f, 25f);
        arena.Player.IsDrivingVehicle = true; // heard 30 away
        var zombie = arena.Zombie(Vector3.Zero);
        // At 25 the player is outside this radius of 10 but within the 30 at which driving is
        // heard, so noise alone can start the search.
        zombie.playerDetectionRadius = 10f;
        arena.Host.RunSeconds(0.3f);

        Assert.Equal(zombie.searchState, zombie.currentState);
        Assert.True(zombie.animator!.GetBool(ZombieBehaviour.RunHash));
    }

    [Fact]
    public void A_horde_rings_the_player_and_the_rest_stand_close_behind_without_stacking()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 0f);
        var zombies = new List<ZombieBehaviour>();
        for (var i = 0; i < 16; i++)
        {
            // Sixteen zombies stand 22.5 degrees apart on a circle of radius 10, each turned to
            // the centre. For i = 0 the place is (10, 0, 0) and the yaw comes out as -90, which
            // looks along -X.
            var angle = i * MathF.Tau / 16;
            var at = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
            zombies.Add(arena.Zombie(at, yaw: MathF.Atan2(-at.X, -at.Z) * 180f / MathF.PI));
        }

        arena.Host.RunSeconds(5f);

        Assert.True(zombies.Count(z => z.currentState == z.attackState) >= 5, "too few reach the player");
        Assert.All(zombies, z => Assert.InRange(z.GetDistanceToPlayer(), 0.7f, 3f));
        // Smallest gap over all pairs. Leaving out b == a matters, as a zombie's distance to
        // itself would make the minimum zero.
        var closest = zombies.SelectMany(a => zombies.Where(b => b != a).Select(b => Vector3.Distance(a.Transform.Position, b.Transform.Position))).Min();
        Assert.True(closest > 0.6f, $"stacked: {closest} m apart");
    }
}
