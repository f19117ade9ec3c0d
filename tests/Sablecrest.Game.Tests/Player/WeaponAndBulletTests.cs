/*
 * Checks the player's weapon, bullets, impact marks and grenades in a headless world without a
 * scene or a player. Small builders create an object asleep, set its fields and then wake it, so
 * the component starts with the values under test. The tests then call the component directly and
 * step the world, whose fixed 0.02 s frame turns times and speeds into exact frame counts and
 * distances.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Player;

public sealed class WeaponAndBulletTests
{
    /// <summary>
    /// At 0.02 s a frame, a bullet of speed 100 covers 2 units per step, which the distances in the
    /// bullet tests rely on.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    /// <summary>
    /// The holder stays inactive until the muzzle is attached and configure has run, so the weapon
    /// wakes with its final settings. Holder and muzzle both stand at the origin.
    /// </summary>
    private PlayerWeapon Weapon(Action<PlayerWeapon>? configure = null)
    {
        var holder = new SceneObject("Weapon");
        holder.SetActive(false);
        var weapon = holder.AddComponent<PlayerWeapon>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(holder.Transform, worldPositionStays: false);
        weapon.BulletPosition = muzzle.Transform;
        configure?.Invoke(weapon);
        holder.SetActive(true);
        return weapon;
    }

    [Fact]
    public void A_shot_timer_that_ends_inside_a_reload_leaves_the_gate_shut_until_the_reload_ends()
    {
        var weapon = Weapon(w => w.ShootFrequency = 0.14f);
        weapon.Fire(new Vector3(0f, 0f, 10f));
        Assert.False(weapon.CanShoot);
        _host.RunFrames(3); // 0.06 s
        weapon.Reload();
        // Carries the time well past the 0.14 s shot timer, so only the unfinished reload can
        // still be holding the gate shut.
        _host.RunSeconds(0.3f);
        Assert.False(weapon.CanShoot);
        weapon.ReloadFinished();
        Assert.True(weapon.CanShoot);
        Assert.Equal(30, weapon.BulletsInMag);
    }

    /// <summary>
    /// The magazine takes the smaller of its free space and the reserve: 12 + 10 = 22 uses up the
    /// reserve, while an empty magazine takes 30 of 100 and leaves 70. The final refusal therefore
    /// has two causes, an empty reserve in the first row and a full magazine in the second.
    /// </summary>
    [Theory]
    [InlineData(30, 12, 10, 22, 0)]
    [InlineData(30, 0, 100, 30, 70)]
    [InlineData(30, 29, 1, 30, 0)]
    public void Reload_moves_what_the_reserve_allows(int capacity, int inMag, int reserve, int magAfter, int reserveAfter)
    {
        var weapon = Weapon(w => (w.MagCapacity, w.BulletsInMag, w.BulletsAmount) = (capacity, inMag, reserve));
        Assert.True(weapon.CanReload);
        weapon.Reload();
        weapon.ReloadFinished();
        Assert.Equal(magAfter, weapon.BulletsInMag);
        Assert.Equal(reserveAfter, weapon.BulletsAmount);
        Assert.False(weapon.CanReload);
    }

    [Fact]
    public void The_last_bullet_shuts_the_gate_for_good_and_a_refused_shot_clicks()
    {
        var weapon = Weapon(w => w.BulletsInMag = 1);
        weapon.Fire(new Vector3(0f, 0f, 10f));
        Assert.Equal(0, weapon.BulletsInMag);
        _host.RunSeconds(1f);
        Assert.False(weapon.CanShoot);
        weapon.Fire(new Vector3(0f, 0f, 10f));
        // A count still at 0 and not below shows that the second shot was refused.
        Assert.Equal(0, weapon.BulletsInMag);
    }

    /// <summary>
    /// The muzzle also stands at the origin, so the line from muzzle to target has no length to
    /// take a direction from; up is the direction expected in that case.
    /// </summary>
    [Fact]
    public void Fire_at_the_zero_point_sends_the_bullet_straight_up()
    {
        var fired = new List<AbstractBullet>();
        // The template's build callback is where the test gets hold of the bullet that the weapon
        // creates.
        var template = new Template("Bullet", root => fired.Add(Bullet(root, 100f)));
        var weapon = Weapon(w => w.BulletTemplate = template);
        weapon.Fire(Vector3.Zero);
        Assert.Single(fired);
        Assert.True(Vector3.Distance(fired[0].Transform.Forward, Vector3.UnitY) < 1e-4f, $"forward {fired[0].Transform.Forward}");
    }

    [Fact]
    public void A_scoped_shot_kicks_the_pitch_and_closes_a_tenth_per_frame_then_snaps_to_rest()
    {
        var holderNode = new SceneObject("Holder").Transform;
        var pose = new SceneObject("Pose");
        pose.Transform.SetParent(holderNode, worldPositionStays: false);
        var weapon = Weapon(w =>
        {
            w.ScopeSettings.WeaponParent = holderNode;
            w.ScopeSettings.WeaponLocalPositionRotation = pose.Transform;
        });
        weapon.ScopeActive();
        Assert.True(weapon.IsScoping);
        // The return routine takes its first tenth at once, then one tenth per frame.
        weapon.Fire(new Vector3(0f, 0f, 10f));
        // The kick is 3 degrees upward, and the first tenth is gone at once: -3 × 0.9 = -2.7, then
        // -2.7 × 0.9 = -2.43 a frame later. Wrapping makes a pitch read back as 357.3 count as
        // -2.7.
        Assert.Equal(-2.7f, CustomExtensions.WrapAngle(weapon.Transform.LocalEulerAngles.X), 2);
        _host.Step();
        Assert.Equal(-2.43f, CustomExtensions.WrapAngle(weapon.Transform.LocalEulerAngles.X), 2);
        _host.RunFrames(120);
        // Closing a tenth per frame would still leave about 0.000008 degrees here, so an exact
        // zero proves the snap to rest.
        Assert.Equal(0f, weapon.Transform.LocalEulerAngles.X);

        // Without first-person scope mode nothing moves.
        var plain = Weapon(w => w.ScopeSettings.IsFPS = false);
        plain.ScopeActive();
        Assert.False(plain.IsScoping);
    }

    private static AbstractBullet Bullet(SceneObject root, float speed, BulletDecals? decals = null)
    {
        var bullet = root.AddComponent<PlayerBullet>();
        bullet.speed = speed;
        bullet.lifeTime = 5f;
        // All bits set: the bullet can hit colliders on every layer.
        bullet.hitLayers = ~0;
        bullet.decals = decals;
        return bullet;
    }

    // Configured before it wakes, as a clone of a template is.
    private static AbstractBullet Shot(float speed, BulletDecals? decals = null)
    {
        var shot = new SceneObject("Shot");
        shot.SetActive(false);
        var bullet = Bullet(shot, speed, decals);
        shot.SetActive(true);
        return bullet;
    }

    /// <summary>
    /// The wall's near face is at 4.9. The third step would carry the bullet from 4 to 6, past the
    /// whole 0.2 thick wall, so the hit must be found along the path and not at its end point.
    /// </summary>
    [Fact]
    public void A_bullet_travels_speed_times_the_frame_and_stops_at_the_first_surface()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var bullet = Shot(100f);
        var shot = bullet.SceneObject;
        _host.Step();
        Assert.Equal(2f, bullet.Transform.Position.Z, 3);
        _host.Step();
        Assert.Equal(4f, bullet.Transform.Position.Z, 3);
        _host.Step();
        Assert.True(shot.IsDestroyed);
    }

    /// <summary>
    /// The struck material is named "ConcreteDark (Instance)", which contains both "Concrete" and
    /// "ConcreteDark" but not "Wood". Both matching rows place their marks, in table order, instead
    /// of the first match winning.
    /// </summary>
    [Fact]
    public void Every_decal_row_whose_material_name_is_contained_places_its_decals_with_their_own_timers()
    {
        var concrete = new PhysicMaterial("Concrete");
        var concreteDark = new PhysicMaterial("ConcreteDark");
        var placed = new List<string>();
        // Records the name each time a mark is built. An effect mark also gets a particle effect
        // lasting 1.5 s, which gives it a shorter life than the plain ones.
        Template Mark(string name, bool effect) => new(name, root =>
        {
            placed.Add(name);
            if (effect)
                root.AddComponent<ParticleEffect>().Duration = 1.5f;
        });
        var decals = new BulletDecals
        {
            decalProperties =
            [
                new DecalProperty { surfacePhysicMaterial = concrete, decalTemplates = [Mark("Hole", false), Mark("Dust", true)] },
                new DecalProperty { surfacePhysicMaterial = new PhysicMaterial("Wood"), decalTemplates = [Mark("Splinters", false)] },
                new DecalProperty { surfacePhysicMaterial = concreteDark, decalTemplates = [Mark("DarkHole", false)] },
            ],
        };
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 0.2f);
        box.Material = new PhysicMaterial("ConcreteDark (Instance)");
        Shot(100f, decals);
        _host.RunFrames(3);

        Assert.Equal(["Hole", "Dust", "DarkHole"], placed);
        Assert.Equal(3, wall.Transform.ChildCount);
        _host.RunSeconds(2f);
        // Only the dust has gone after 2 s, as its effect lasts 1.5 s; the two holes go within the
        // 6 s that follow.
        Assert.Equal(2, wall.Transform.ChildCount);
        _host.RunSeconds(6f);
        Assert.Equal(0, wall.Transform.ChildCount);
    }

    [Theory]
    [InlineData(60f, 3f, 0.5f, 0f)] // a long wall
    [InlineData(60f, 0.5f, 60f, -90f)] // a ground slab stood on its edge: turned and stretched
    public void Marks_on_the_level_s_stretched_boxes_keep_their_own_size(float width, float height, float depth, float pitch)
    {
        var surfaces = _host.World.Feature<Sablecrest.Content.Weapons.SurfaceMaterials>();
        var slab = Sablecrest.Content.SceneParts.Solid("Slab", new Engine.Rendering.Material("m"), surfaces.Concrete,
            new Vector3(0f, 0f, 3f), new Vector3(width, height, depth));
        // Pitching the ground slab by -90 degrees turns its thin side along the bullet's path, so
        // the shot meets one of the broad 60 × 60 faces.
        slab.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        Shot(100f, _host.World.Feature<Sablecrest.Content.Weapons.DecalTables>().Bullets);
        _host.RunFrames(3);

        var mark = slab.GetComponentInChildren<Decal>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        mark.GetCorners(corners);
        // Two neighbouring sides are measured, since a box stretched unequally could distort one
        // side of the mark and leave the other right.
        Assert.Equal(mark.Size, Vector3.Distance(corners[0], corners[1]), 3);
        Assert.Equal(mark.Size, Vector3.Distance(corners[1], corners[2]), 3);
    }

    [Fact]
    public void A_player_bullet_pushes_a_struck_rigid_body()
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0f, 3f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the crate stays in the line of fire.
        body.UseGravity = false;
        Shot(100f);
        _host.RunFrames(4);
        Assert.True(body.Velocity.Z > 0f, $"crate velocity {body.Velocity}");
    }

    /// <summary>
    /// Whole turns are dropped the way the C# remainder does it, keeping the sign, and only results
    /// above 180 lose another 360: 181 becomes -179, but -190 stays -190 and does not become 170.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(359f, -1f)]
    [InlineData(-190f, -190f)]
    [InlineData(720f, 0f)]
    public void WrapAngle_keeps_the_dividend_sign(float angle, float expected) =>
        Assert.Equal(expected, CustomExtensions.WrapAngle(angle), 4);

    [Fact]
    public void The_countdown_shows_whole_seconds_rounded_up()
    {
        var text = new SceneObject("Countdown").AddComponent<Text>();
        var holder = new SceneObject("Grenade");
        holder.SetActive(false);
        holder.AddComponent<Rigidbody>();
        var grenade = holder.AddComponent<PlayerGrenade>();
        grenade.delay = 1f;
        grenade.infoText = text;
        holder.SetActive(true);
        grenade.OnReady();
        var seen = new List<string>();
        while (!holder.IsDestroyed && seen.Count < 200)
        {
            _host.Step();
            // Notes the text only when it changes, so the many frames that read the same collapse
            // into one entry.
            if (seen.Count == 0 || seen[^1] != text.Content)
                seen.Add(text.Content);
        }

        // The last frame before the blast reads 00s.
        Assert.Equal(["01s", "00s"], seen);
    }

    [Fact]
    public void A_preview_whose_first_step_meets_a_wall_has_two_points()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 0.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        Span<Vector3> points = stackalloc Vector3[100];
        var count = PlayerGrenadeProjectile.ComputePath(new Vector3(0f, 1f, 0f), new Vector3(0f, 7f, 10f), ~0, points);
        // The two points are the start and the hit. The wall's near face lies at 0.4 - 0.05 =
        // 0.35, where the path is cut.
        Assert.Equal(2, count);
        Assert.Equal(0.35f, points[1].Z, 2);

        // Into open space the arc stops at the longest flight followed.
        wall.SetActive(false);
        // An inactive wall no longer collides, so the same throw now runs until the point limit.
        // The buffer passed in has to hold at least that many points.
        count = PlayerGrenadeProjectile.ComputePath(new Vector3(0f, 1f, 0f), new Vector3(0f, 7f, 10f), ~0, points);
        Assert.Equal(PlayerGrenadeProjectile.MaxPointCount, count);
    }
}
