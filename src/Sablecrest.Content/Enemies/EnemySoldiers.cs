using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using static CorvaneShooter.EnemyBehaviour;

namespace Sablecrest.Content.Enemies;

/// <summary>Soldiers on the soldier rig: a look, a rifle that fires tracers, hit boxes, a health bar, a radar mark and an optional route.</summary>
public static class EnemySoldiers
{
    public const float BulletDamage = 4f;

    private static readonly Lazy<Template> _bullet = new(() => new Template("EnemyBullet", BuildBullet));
    private static readonly Lazy<Template> _radarMark = new(() => EnemyParts.RadarMark("SoldierRadarMark", Color.FromBytes(230, 60, 50)));

    /// <summary>The bullet a soldier's rifle clones per shot.</summary>
    public static Template Bullet => _bullet.Value;

    public static Template RadarMark => _radarMark.Value;

    /// <summary>A template for each look; the soldier is the only child of the instantiated root.</summary>
    public static Template Template(SoldierLook look) => new($"Soldier{look}", root => Dress(root, look, radarMark: true));

    /// <summary>A template whose soldiers are tuned (a level's aim and rate of fire) before they start.</summary>
    public static Template Template(string name, SoldierLook look, Action<EnemyBehaviour> tune) =>
        new(name, root => tune(Dress(root, look, radarMark: true)));

    /// <summary>A soldier at a pose; with <paramref name="route"/> it patrols those points, pausing <paramref name="wait"/> seconds at each.</summary>
    public static EnemyBehaviour Build(string name, SoldierLook look, Vector3 position, float yaw,
        Transform[]? route = null, float wait = 1.5f, bool radarMark = true)
    {
        var root = SoldierRig.Build(name, position, yaw);
        var enemy = Dress(root, look, radarMark);
        foreach (var point in route ?? [])
            enemy.PatrollingSettings.Waypoints.Add(new WaypointBase(point, wait));
        return enemy;
    }

    /// <summary>Route points on the ground, parented under one node named after the route.</summary>
    public static Transform[] Route(string name, params Vector3[] points)
    {
        var parent = new SceneObject(name).Transform;
        var route = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            route[i] = RigParts.Bone($"{name}{i}", parent, points[i]);
        }

        return route;
    }

    private static EnemyBehaviour Dress(SceneObject root, SoldierLook look, bool radarMark)
    {
        if (root.GetComponent<Engine.Animation.Animator>() is null)
        {
            // Built from a template: the rig is made whole and hangs under the template's root.
            var rig = SoldierRig.Build(root.Name + "Rig", Vector3.Zero, 0f);
            rig.Transform.SetParent(root.Transform, worldPositionStays: false);
            root = rig;
        }

        World.Current.Feature<EnemyPalette>().Dress(root, look);
        EnemyParts.AddMover(root, MaxRunSpeed);
        // The capsule is what a sentry gun's range notices; it goes quiet when the soldier dies.
        root.Tag = PlayerTurret.TargetTag;
        EnemyParts.AddReceivers<EnemyDamagable, EnemyDamagableHead>(root);

        var bones = root.Transform;
        var weapon = AddRifle(bones);
        var enemy = root.AddComponent<EnemyBehaviour>();
        enemy.VisionSettings.VisionPosition = RigParts.Bone("Eye", bones.FindDeep(HumanoidBoneNames.Head)!, new Vector3(0f, 0.12f, 0.16f));
        enemy.VisionSettings.VisionLayers = EnemyParts.SightLayers;
        enemy.VisionSettings.fov = 80f;
        enemy.WeaponSettings.Weapon = weapon;
        enemy.SettingsIK.Spine = bones.FindDeep(HumanoidBoneNames.Spine);
        enemy.InnerAttackRadius = 22f;
        enemy.OuterAttackRadius = 26f;
        enemy.MaxPlayerDetectionRadius = 60f;
        enemy.AI_Behaviour.AttackMotion = look == SoldierLook.Urban ? AttackMotion.Strafe : AttackMotion.None;

        // A struck body shows its blood through the bullets' table of surfaces (the flesh row), one mist a hit.
        enemy.onHpChanged += HitFlinch.On(root).Flinch;

        var (holder, fill) = EnemyParts.AddHealthBar(root, World.Current.Feature<EnemyPalette>().SoldierBarFill);
        var bar = root.AddComponent<EnemyHealthBar>();
        bar.holder = holder;
        bar.fillImage = fill;
        if (radarMark)
            root.AddComponent<EnemyRadarableObject>().RadarableImageTemplate = RadarMark;
        var sounds = World.Current.Feature<SoundLibrary>();
        var voice = CharacterVoice.Add(root, sounds.Get(SoundNames.ImpactFlesh), sounds.Get(SoundNames.SoldierDeath), null, root.Name.Length);
        enemy.onHpChanged += voice.Hurt;
        enemy.onDied += voice.Die;
        return enemy;
    }

    /// <summary>The gun sits on the rig's rifle; its muzzle is at the barrel's end.</summary>
    private static EnemyWeapon AddRifle(Transform bones)
    {
        var rifle = bones.FindDeep("Rifle")!;
        var muzzle = RigParts.Bone("Muzzle", rifle, new Vector3(0f, 0.035f, 0.6f));
        var weapon = rifle.SceneObject.AddComponent<EnemyWeapon>();
        weapon.BulletPosition = muzzle;
        weapon.BulletTemplate = Bullet;
        weapon.ShootFrequency = 0.3f;

        var flash = new SceneObject("MuzzleFlash");
        flash.Transform.SetParent(muzzle, worldPositionStays: false);
        weapon.FireParticleSystem = ParticlePresets.Add(flash, ParticlePreset.MuzzleFlash);
        var sound = rifle.SceneObject.AddComponent<AudioSource>();
        if (World.Current.Feature<SoundLibrary>().TryGet(SoundNames.GunshotMedium, out var clip))
            sound.Clip = clip;
        // A shot carries: full within a few metres, and still plain across the compound.
        (sound.SpatialBlend, sound.MinDistance, sound.MaxDistance, sound.Volume) = (1f, 6f, 250f, 0.6f);
        weapon.FireSound = sound;
        return weapon;
    }

    private static void BuildBullet(SceneObject bullet)
    {
        var flight = bullet.AddComponent<EnemyBullet>();
        flight.speed = BulletTemplates.EnemyBulletSpeed;
        flight.lifeTime = BulletTemplates.LifeTime;
        flight.hitLayers = BulletTemplates.EnemyHitLayers;
        flight.decals = World.Current.Feature<DecalTables>().Bullets;
        RigParts.Piece(bullet.Transform, "Tracer", PrimitiveMeshes.Box, World.Current.Feature<EnemyPalette>().Tracer,
            Vector3.Zero, new Vector3(0.025f, 0.025f, 0.9f));
    }
}
