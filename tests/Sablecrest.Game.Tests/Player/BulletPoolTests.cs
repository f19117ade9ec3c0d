/*
 * Checks that bullets are reused instead of rebuilt, for shots fired straight from BulletPool and
 * for the enemy's and the player's guns. Counters inside the template callbacks count builds, so a
 * test can tell a reused copy from a new one. A gun or a test reserves copies for its rate of
 * fire, the pool builds them during the frame, and a spent bullet goes back to be fired again. The
 * host's fixed frame time drives it all, so positions and flight times can be worked out by hand.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Player;

public sealed class BulletPoolTests
{
    /// <summary>
    /// At 0.02 s a frame, a bullet with speed 100 moves 2 units a frame and its 0.1 s of life lasts
    /// about five frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly Template _template;
    private int _built;

    public BulletPoolTests()
    {
        _template = new Template("Bullet", root =>
        {
            // Runs once for each copy built and not for each shot, which is what the counts below
            // rely on.
            _built++;
            var bullet = root.AddComponent<EnemyBullet>();
            bullet.speed = 100f;
            bullet.lifeTime = 0.1f;
            bullet.hitLayers = ~0;
        });
    }

    private SceneObject Fire(Vector3 from) => BulletPool.Of(_host.World).Fire(_template, from, Quaternion.Identity);

    [Fact]
    public void A_spent_bullet_leaves_on_the_frame_a_destroyed_one_would_then_flies_again_from_the_next_shot()
    {
        var pooled = Fire(Vector3.Zero);
        // A twin made without the pool serves as the measure: the pooled bullet must match its
        // position and vanish on the same frame.
        var destroyed = Component.Instantiate(_template, Vector3.Zero, Quaternion.Identity);
        // The limit of 10 frames only stops an endless loop; the assertion after it makes sure the
        // twin really went.
        for (var frame = 0; frame < 10 && !destroyed.IsDestroyed; frame++)
        {
            _host.RunFrames(1);
            Assert.Equal(!destroyed.IsDestroyed, pooled.ActiveSelf);
            Assert.Equal(destroyed.Transform.Position, pooled.Transform.Position);
        }

        Assert.True(destroyed.IsDestroyed);
        Assert.False(pooled.IsDestroyed);

        var second = Fire(new Vector3(5f, 0f, 0f));
        Assert.Same(pooled, second);
        // One build for the pooled bullet and one for the twin, so the second shot added none.
        Assert.Equal(2, _built);
        _host.RunFrames(1);
        Assert.Equal(5f, second.Transform.Position.X, 3);
        // One frame at 2 units from z = 0: the reused bullet starts afresh from its new position
        // with its speed intact.
        Assert.Equal(2f, second.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_bullet_that_hits_goes_back_at_the_end_of_the_frame_and_a_second_shot_meanwhile_gets_a_fresh_copy()
    {
        var wall = new SceneObject("Wall");
        // The wall's near face is at z = 2.75, so the first step (0 to 2) misses and the second (2
        // to 4) crosses it.
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var first = Fire(Vector3.Zero);
        _host.RunFrames(2); // hits the wall in its second step
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, BulletPool.Of(_host.World).FreeCount(_template));

        // Fired from z = -10, both bullets stay well clear of the wall, and one frame brings them
        // to -8.
        var reused = Fire(new Vector3(0f, 0f, -10f));
        var fresh = Fire(new Vector3(0f, 0f, -10f));
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        Assert.Equal(2, _built);
        _host.RunFrames(1);
        Assert.True(reused.ActiveSelf);
        Assert.True(reused.GetComponent<EnemyBullet>()!.Enabled);
        Assert.Equal(-8f, reused.Transform.Position.Z, 3);
    }

    [Fact]
    public void Reserved_bullets_are_built_by_the_end_of_the_frame_and_cover_every_shot_of_the_guns_in_flight()
    {
        var pool = BulletPool.Of(_host.World);
        pool.Reserve(_template, 0.04f); // 0.1 s of flight, a shot every 0.04 s: 4 bullets
        // The first copy is built at once and the others follow by the end of the frame.
        Assert.Equal((1, 1), (_built, pool.FreeCount(_template)));
        // Both figures fit flight time over shot interval, rounded up, plus one: 0.1 / 0.04 = 2.5
        // gives 4, and 0.1 / 1 gives 2.
        pool.Reserve(_template, 1f); // a slow gun: 2 more
        _host.RunFrames(1);
        Assert.Equal((6, 6), (_built, pool.FreeCount(_template)));

        // Both guns firing as fast as they may, for longer than many flights: nothing more is built.
        for (var frame = 0; frame < 100; frame++)
        {
            // Every second frame is a shot each 0.04 s and every fiftieth a shot each 1 s,
            // matching the two reservations.
            if (frame % 2 == 0)
                Fire(Vector3.Zero);
            if (frame % 50 == 0)
                Fire(Vector3.Zero);
            _host.RunFrames(1);
        }

        Assert.Equal(6, _built);

        // This template adds no bullet component, so its copies cannot go back to the pool.
        var unpoolable = new Template("Flash", _ => _built++);
        pool.Reserve(unpoolable, 0.04f);
        pool.Reserve(unpoolable, 0.04f);
        _host.RunFrames(1);
        Assert.Equal(7, _built); // built once to learn it cannot be pooled
        Assert.Equal(0, pool.FreeCount(unpoolable));
    }

    [Fact]
    public void A_soldier_spawned_for_a_fallen_one_fires_the_bullets_its_gun_left_and_builds_none()
    {
        EnemyWeapon Gun()
        {
            var gun = new SceneObject("Soldier").AddComponent<EnemyWeapon>();
            gun.BulletTemplate = _template;
            gun.ShootFrequency = 0.04f; // 0.1 s of flight: 4 bullets
            return gun;
        }

        var first = Gun();
        var second = Gun();
        _host.RunFrames(1);
        // Two living guns reserve 4 bullets each.
        Assert.Equal(8, _built);

        // An arena replaces each soldier it loses: ten replacements later the pool still holds two guns' worth.
        for (var replacement = 0; replacement < 10; replacement++)
        {
            // The frame after the destruction lets the fallen gun's share come free before its
            // replacement reserves, so the total stays at 8.
            Component.Destroy(first.SceneObject);
            _host.RunFrames(1);
            first = Gun();
            _host.RunFrames(1);
        }

        Assert.Equal(8, _built);
        Assert.Equal(8, BulletPool.Of(_host.World).FreeCount(_template));

        // A third gun alongside the two wants bullets of its own.
        Gun();
        _host.RunFrames(1);
        Assert.Equal(12, _built);
        // Both guns must really fire, otherwise the unchanged count below would prove nothing.
        Assert.True(first.Fire(Vector3.UnitZ) && second.Fire(Vector3.UnitZ));
        Assert.Equal(12, _built);
    }

    [Fact]
    public void Pooled_bullets_of_a_destroyed_scene_are_not_handed_out()
    {
        var first = Fire(Vector3.Zero);
        // Six frames are 0.12 s, longer than the flight, so the bullet is already back in the pool
        // when it is destroyed.
        _host.RunFrames(6);
        Component.Destroy(first);
        _host.RunFrames(1);
        var next = Fire(Vector3.Zero);
        Assert.NotSame(first, next);
        Assert.Equal(2, _built);
    }

    [Fact]
    public void Reservations_and_spare_bullets_go_with_their_scene_and_the_next_scene_reserves_afresh()
    {
        var scenes = _host.World.Scenes;
        scenes.Register(new SceneDefinition("Yard", 90, _ => { }));
        scenes.Register(new SceneDefinition("Range", 91, _ => { }));
        var pool = BulletPool.Of(_host.World);
        scenes.Load("Yard");
        // The frame lets the scene change take effect, so that the reservation belongs to the new
        // scene.
        _host.RunFrames(1);
        pool.Reserve(_template, 0.04f);
        _host.RunFrames(1);
        Assert.Equal((4, 4), (_built, pool.FreeCount(_template)));

        // The same gun template in the next scene: the old copies went with their scene, new ones are built.
        scenes.Load("Range");
        _host.RunFrames(1);
        Assert.Equal(0, pool.FreeCount(_template));
        pool.Reserve(_template, 0.04f);
        _host.RunFrames(1);
        // Eight were built in all, 4 for each scene, but only the second scene's 4 can be handed
        // out.
        Assert.Equal((8, 4), (_built, pool.FreeCount(_template)));
    }

    [Fact]
    public void The_players_gun_fires_from_its_reservation_and_hands_each_shot_back_to_the_pool()
    {
        // A counter of its own, because this template carries a PlayerBullet instead of the shared
        // EnemyBullet.
        var built = 0;
        var template = new Template("PlayerShot", root =>
        {
            built++;
            var bullet = root.AddComponent<PlayerBullet>();
            bullet.speed = 100f;
            bullet.lifeTime = 0.1f;
            bullet.hitLayers = ~0;
        });
        var stand = new SceneObject("Stand");
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(stand.Transform, worldPositionStays: false);
        var gun = stand.AddComponent<PlayerWeapon>();
        gun.BulletPosition = muzzle.Transform;
        gun.BulletTemplate = template;
        gun.ShootFrequency = 0.04f;
        // The magazine holds far more than the test can fire, so no shot is held up by an empty
        // one.
        gun.MagCapacity = gun.BulletsInMag = 100;
        _host.RunFrames(1);
        Assert.Equal(4, built); // 0.1 s of flight, a shot every 0.04 s

        var shots = new HashSet<SceneObject>();
        for (var frame = 0; frame < 50; frame++)
        {
            if (gun.CanShoot)
            {
                gun.Fire(new Vector3(0f, 0f, 10f));
                // Taken right after the shot, while the new bullet is still the only one near the
                // muzzle.
                shots.Add(Assert.Single(ActiveShots()));
            }

            _host.RunFrames(1);
        }

        Assert.Equal(4, built);
        // 50 frames of 0.02 s make 1 s, room for about 25 shots at 0.04 s, so more than 20 are
        // demanded.
        Assert.True(gun.BulletsInMag < 100 - 20, $"it kept firing: {gun.BulletsInMag} left");
        Assert.True(shots.Count <= 4, $"{shots.Count} different bullets flew");

        List<SceneObject> ActiveShots()
        {
            var found = new List<PlayerBullet>();
            SceneObject.FindObjectsOfType(found);
            // Earlier bullets have moved at least 2 units by the next shot, so z < 0.5 leaves just
            // the new one, and sleeping copies are dropped by ActiveSelf.
            return found.Where(b => b.SceneObject.ActiveSelf && b.Transform.Position.Z < 0.5f).Select(b => b.SceneObject).ToList();
        }
    }
}
