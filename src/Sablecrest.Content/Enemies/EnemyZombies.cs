/*
 * Assembles zombies by two paths that meet in Dress: Template builds a rig under each instantiated
 * root, while Build poses a rig directly and can give it waypoints. Dress recolours the rig, adds
 * movement, hit boxes and behaviour, then ties flinch, health bar and voice to that behaviour.
 * Materials and sounds come from the current world's features, so that world must be in place
 * before either path runs.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Enemies;

/// <summary>Zombies on the zombie rig: a look, hit boxes, a health bar, a radar mark and an optional route.</summary>
public static class EnemyZombies
{
    /// <summary>
    /// Made on first read, then the same template serves every zombie that carries a mark.
    /// </summary>
    private static readonly Lazy<Template> _radarMark = new(() => EnemyParts.RadarMark("ZombieRadarMark", Color.FromBytes(150, 210, 70)));

    public static Template RadarMark => _radarMark.Value;

    /// <summary>A template for each look; the zombie is the only child of the instantiated root.</summary>
    public static Template Template(ZombieLook look) => new($"Zombie{look}", root =>
    {
        var zombie = ZombieRig.Build(root.Name + "Rig", Vector3.Zero, 0f);
        // The rig is built at the origin and keeps that as its local pose, so it lands wherever
        // the root stands.
        zombie.Transform.SetParent(root.Transform, worldPositionStays: false);
        Dress(zombie, look, radarMark: true);
    });

    public static ZombieBehaviour Build(string name, ZombieLook look, Vector3 position, float yaw,
        Transform[]? route = null, float wait = 2f, bool radarMark = true)
    {
        var zombie = Dress(ZombieRig.Build(name, position, yaw), look, radarMark);
        // A null or empty route leaves the behaviour's waypoints untouched; otherwise every point
        // gets the same wait.
        if (route is { Length: > 0 })
            zombie.waypoints = Array.ConvertAll(route, point => new ZombieBehaviour.Waypoint(point, wait));
        return zombie;
    }

    private static ZombieBehaviour Dress(SceneObject root, ZombieLook look, bool radarMark)
    {
        World.Current.Feature<EnemyPalette>().Dress(root, look);
        EnemyParts.AddMover(root, ZombieBehaviour.MaxWalkSpeed);
        EnemyParts.AddReceivers<ZombieDamagable, ZombieDamagableHead>(root);

        var bones = root.Transform;
        var zombie = root.AddComponent<ZombieBehaviour>();
        // The eye hangs from the head bone and so follows its animation; the rig must have that
        // bone, as no fallback is made here.
        zombie.visionPosition = RigParts.Bone("Eye", bones.FindDeep(HumanoidBoneNames.Head)!, new Vector3(0f, 0.12f, 0.14f));
        zombie.visionLayers = EnemyParts.SightLayers;
        zombie.damage = look == ZombieLook.Rotten ? 8f : 5f;
        zombie.playerDetectionRadius = 40f;

        // A struck body shows its blood through the bullets' table of surfaces (the flesh row), one mist a hit.
        zombie.onHpChanged += HitFlinch.On(root).Flinch;

        // The fill image only holds the amount; HealthBarQuad turns it into geometry. At 0.25 the
        // 0.8 wide box becomes 0.2 wide and shifts by 0.3.
        var (holder, fill) = EnemyParts.AddHealthBar(root, World.Current.Feature<EnemyPalette>().ZombieBarFill);
        var bar = root.AddComponent<ZombieHealthBar>();
        bar.holder = holder;
        bar.fillImage = fill;
        if (radarMark)
            root.AddComponent<ZombieRadarableObject>().RadarableImageTemplate = RadarMark;
        var sounds = World.Current.Feature<SoundLibrary>();
        // The last argument depends only on the name's length, so equally long names pass the same
        // number.
        var voice = CharacterVoice.Add(root, sounds.Get(SoundNames.ImpactFlesh), sounds.Get(SoundNames.ZombieDeath), sounds.Get(SoundNames.ZombieGrowl), root.Name.Length);
        zombie.onHpChanged += voice.Hurt;
        zombie.onDied += voice.Die;
        return zombie;
    }
}
