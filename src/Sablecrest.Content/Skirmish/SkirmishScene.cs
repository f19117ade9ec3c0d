using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Match;
using Sablecrest.Content.Player;
using Sablecrest.Content.Props;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Skirmish;

/// <summary>
/// A walled compound of packed dirt: two concrete buildings with doorways, wooden crates (the small ones
/// loose), a steel ramp onto a loading deck, sandbag cover, and weapons lying about to be picked up.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";
    public const int BuildIndex = 5;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -14f);

    /// <summary>How far the radar reaches, in metres.</summary>
    public const float RadarRange = 30f;

    /// <summary>Seconds between a compound soldier's shots, and his aim before the first.</summary>
    public const float SoldierShotInterval = 0.9f;
    public const float SoldierAimTime = 0.5f;

    private static readonly Color Sky = Color.FromBytes(186, 200, 212);

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    /// <summary>Weapons lying in the compound: extra guns the player does not start with.</summary>
    public static readonly WeaponData[] PickUps =
    [
        new("Uzi", 32, 128, 0.06f, 0.05f, 0.15f, 0.1f, 1.5f, Engine.Audio.SoundNames.GunshotLight, 13f, 55f, false, 0.3f, 0.05f, 0.2f, false, Color.FromBytes(40, 40, 44), Color.FromBytes(40, 40, 44)),
        new("Rpk", 45, 90, 0.11f, 0.2f, 0.4f, 0.15f, 3f, Engine.Audio.SoundNames.GunshotMachineGun, 26f, 42f, true, 0.74f, 0.26f, 0.22f, true, Color.FromBytes(70, 74, 80), Color.FromBytes(120, 78, 46)),
        new("Vector", 25, 100, 0.05f, 0.04f, 0.12f, 0.06f, 1.2f, Engine.Audio.SoundNames.GunshotLight, 14f, 50f, true, 0.42f, 0.08f, 0.2f, true, Color.FromBytes(60, 62, 58), Color.FromBytes(60, 62, 58)),
    ];

    private static void Build(Scene scene)
    {
        ContentCatalog.DefineLayers();
        // First, so the walkable area exists before any soldier starts walking.
        new SceneObject("Navigation").AddComponent<MatchNavigation>();
        var world = World.Current;
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer(Layers.Player), GrenadeTemplate.GrenadeLayer);
        world.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(112, 114, 120),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 45f,
            FogEnd = 140f,
        };
        SceneParts.Sun(new Vector3(48f, -35f, 0f), 1.1f);

        var surfaces = world.Feature<SurfaceMaterials>();
        var dirt = new Material("Dirt", Color.White, TextureGenerator.Sand(128, 11)) { TextureScale = new Vector2(14f, 14f) };
        var concrete = new Material("Concrete", Color.White, TextureGenerator.Concrete(128, 7)) { TextureScale = new Vector2(4f, 1f) };
        var bricks = new Material("Bricks", Color.FromBytes(214, 200, 186), TextureGenerator.Bricks(128, 3)) { TextureScale = new Vector2(3f, 1f) };
        var steel = new Material("Steel", Color.FromBytes(160, 166, 172), TextureGenerator.MetalPlate(128, 5));
        var crate = new Material("Crate", Color.White, TextureGenerator.Crate(128, 2));
        var sandbag = new Material("Sandbag", Color.FromBytes(196, 176, 130), TextureGenerator.Noise(64, 4));

        SceneParts.Solid("Ground", dirt, surfaces.Dirt, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

        // The compound wall, 3 m high, with a gate gap in the south side.
        SceneParts.Solid("WallNorth", concrete, surfaces.Concrete, new Vector3(0f, 1.5f, 22f), new Vector3(44f, 3f, 0.6f));
        SceneParts.Solid("WallWest", concrete, surfaces.Concrete, new Vector3(-22f, 1.5f, 0f), new Vector3(0.6f, 3f, 44f));
        SceneParts.Solid("WallEast", concrete, surfaces.Concrete, new Vector3(22f, 1.5f, 0f), new Vector3(0.6f, 3f, 44f));
        SceneParts.Solid("WallSouthA", concrete, surfaces.Concrete, new Vector3(-12.5f, 1.5f, -22f), new Vector3(19f, 3f, 0.6f));
        SceneParts.Solid("WallSouthB", concrete, surfaces.Concrete, new Vector3(12.5f, 1.5f, -22f), new Vector3(19f, 3f, 0.6f));

        Building("Barracks", new Vector3(-11f, 0f, 8f), new Vector2(10f, 7f), 3.2f, bricks, steel, surfaces);
        Building("Office", new Vector3(11f, 0f, 10f), new Vector2(8f, 8f), 3.6f, concrete, steel, surfaces);

        // Loading deck with a ramp up from the south.
        SceneParts.Solid("Deck", steel, surfaces.Metal, new Vector3(12f, 0.7f, -6f), new Vector3(6f, 1.4f, 5f));
        var slope = MathF.Atan2(1.4f, 5f);
        var ramp = SceneParts.Solid("Ramp", steel, surfaces.Metal, Vector3.Zero, new Vector3(3f, 0.2f, MathF.Sqrt(25f + 1.96f)));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        ramp.Transform.Position = new Vector3(12f, 0.7f - (0.1f / MathF.Cos(slope)), -11f);

        // Crates: stacks of heavy ones, and loose small ones a bullet or a blast pushes.
        SceneParts.Solid("CrateStackA", crate, surfaces.Wood, new Vector3(-4f, 0.75f, -4f), new Vector3(1.5f, 1.5f, 1.5f));
        SceneParts.Solid("CrateStackB", crate, surfaces.Wood, new Vector3(-4f, 2.1f, -4f), new Vector3(1.2f, 1.2f, 1.2f));
        SceneParts.Solid("CrateStackC", crate, surfaces.Wood, new Vector3(-2.5f, 0.75f, -4.2f), new Vector3(1.5f, 1.5f, 1.5f));
        SceneParts.Solid("CrateBig", crate, surfaces.Wood, new Vector3(4f, 0.9f, 2f), new Vector3(1.8f, 1.8f, 1.8f));
        for (var i = 0; i < 6; i++)
        {
            var position = new Vector3(-1.5f + (i % 3 * 0.9f), 0.35f + (i / 3 * 0.72f), 6f);
            var loose = SceneParts.Solid($"CrateLoose{i}", crate, surfaces.Wood, position, new Vector3(0.7f));
            loose.AddComponent<Rigidbody>().Mass = 12f;
        }

        // Sandbag cover across the yard.
        Dressed("SandbagsA", surfaces.Dirt, new Vector3(-6f, 0.45f, -10f), new Vector3(4f, 0.9f, 0.9f), 0f, m => PropModels.Sandbags(m, new Vector3(4f, 0.9f, 0.9f), sandbag));
        Dressed("SandbagsB", surfaces.Dirt, new Vector3(5f, 0.45f, -8f), new Vector3(3.5f, 0.9f, 0.9f), 0f, m => PropModels.Sandbags(m, new Vector3(3.5f, 0.9f, 0.9f), sandbag));
        Dressed("SandbagsC", surfaces.Dirt, new Vector3(0f, 0.45f, 14f), new Vector3(5f, 0.9f, 0.9f), 0f, m => PropModels.Sandbags(m, new Vector3(5f, 0.9f, 0.9f), sandbag));
        // The barrier runs along z: its model is built along x and turned.
        Dressed("Barrier", surfaces.Concrete, new Vector3(-14f, 0.6f, -8f), new Vector3(0.6f, 1.2f, 4f), 90f, m => PropModels.Barrier(m, new Vector3(4f, 1.2f, 0.6f), concrete));

        BuildPen(concrete, surfaces);
        // The rig brings the HUD and its announcement, so it comes before the enemies: the radar is awake when their marks start.
        // A test yard: nothing wins or loses it, so it has no match flow.
        var rig = MatchRig.Build(PlayerStart, 0f, Sky, RadarRange, withMatchFlow: false);
        Levels.LevelAmbience.Add(Engine.Audio.SoundNames.AmbientDesertWind);
        // The yard's scripted tours are aimed at the kit's own look speed, not the player's saved one.
        rig.Player.GetComponent<DesktopInput>()!.useSavedSettings = false;
        AddPickUps(rig.Player, rig.ScopeHolder, rig.ScopeSpot);
        AddSoldiers();
        AddZombies();
    }

    private static void AddPickUps(PlayerBehaviour player, Transform scopeHolder, Transform scopeSpot)
    {
        var socket = player.Transform.FindDeep(HumanoidBoneNames.WeaponSocket)!;
        Vector3[] spots = [new(-8f, 0.15f, -6f), new(8f, 0.15f, 4f), new(0f, 0.15f, 10f)];
        for (var i = 0; i < PickUps.Length; i++)
        {
            var weapon = WeaponBuilder.Build(PickUps[i], socket, scopeHolder);
            MatchRig.AimFrom(weapon, scopeSpot);
            weapon.Transform.SetParent(null, worldPositionStays: false);
            weapon.Transform.Position = spots[i];
            PickUpMarker.OnWeapon(WeaponBuilder.MakePickUp(weapon, socket), 35f + (i * 70f));
        }
    }

    /// <summary>Patrols round the buildings and a pair in the yard, in three uniforms, and a guard on the loading deck.</summary>
    private static void AddSoldiers()
    {
        var north = EnemySoldiers.Route("NorthRoute", new(-4f, 0f, 18f), new(6f, 0f, 18f), new(4f, 0f, 14.5f));
        var yard = EnemySoldiers.Route("YardRoute", new(2f, 0f, 4f), new(-3f, 0f, 1f), new(-8f, 0f, 2f));
        var east = EnemySoldiers.Route("EastRoute", new(18f, 0f, 2f), new(18f, 0f, 17f));
        Steady(EnemySoldiers.Build("SoldierWoodland", SoldierLook.Woodland, new Vector3(-4f, 0f, 18f), 90f, north));
        Steady(EnemySoldiers.Build("SoldierDesert", SoldierLook.Desert, new Vector3(2f, 0f, 4f), 250f, yard));
        Steady(EnemySoldiers.Build("SoldierDesertMate", SoldierLook.Urban, new Vector3(3.4f, 0f, 5.2f), 250f, yard));
        Steady(EnemySoldiers.Build("SoldierUrban", SoldierLook.Urban, new Vector3(18f, 0f, 2f), 0f, east));
        Steady(EnemySoldiers.Build("SoldierGuard", SoldierLook.Woodland, new Vector3(12f, 1.4f, -5f), 20f));
    }

    /// <summary>Compound soldiers fire in slower, aimed shots, so one player can take on several at once.</summary>
    private static void Steady(EnemyBehaviour soldier)
    {
        soldier.WeaponSettings.TimeBeforeShot = SoldierAimTime;
        if (soldier.WeaponSettings.Weapon is { } weapon)
            weapon.ShootFrequency = SoldierShotInterval;
    }

    /// <summary>Zombies shut in the pen in the north-west corner, two of them shuffling along its fence.</summary>
    private static void AddZombies()
    {
        var round = EnemySoldiers.Route("PenRoute", new(-19.5f, 0f, 16.5f), new(-15f, 0f, 20.5f));
        EnemyZombies.Build("ZombieShambler", ZombieLook.Shambler, new Vector3(-18f, 0f, 18f), 150f);
        EnemyZombies.Build("ZombieRotten", ZombieLook.Rotten, new Vector3(-19.5f, 0f, 16.5f), 45f, round);
        EnemyZombies.Build("ZombieRottenB", ZombieLook.Rotten, new Vector3(-15.5f, 0f, 19f), 200f);
    }

    /// <summary>A solid box drawn as a prop of the library: the box collides, the model (turned by <paramref name="modelYaw"/>) stands on its floor.</summary>
    private static void Dressed(string name, PhysicMaterial surface, Vector3 centre, Vector3 size, float modelYaw, Action<SceneObject> build)
    {
        var block = SceneParts.Collider(name, surface, centre, size);
        var model = new SceneObject("Model");
        model.Transform.SetParent(block.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        model.Transform.LocalRotation = Angles.FromEuler(0f, modelYaw, 0f);
        build(model);
    }

    /// <summary>A fenced pen against the north-west corner of the wall, its gate shut across a gap in the south fence.</summary>
    private static void BuildPen(Material concrete, SurfaceMaterials surfaces)
    {
        var fence = new Material("Fence", Color.FromBytes(92, 86, 76), TextureGenerator.MetalPlate(64, 9));
        var gate = new Material("Gate", Color.FromBytes(140, 62, 44), TextureGenerator.MetalPlate(64, 12));
        SceneParts.Solid("PenEast", fence, surfaces.Metal, new Vector3(-13f, 1f, 18.5f), new Vector3(0.25f, 2f, 7f));
        SceneParts.Solid("PenSouthA", fence, surfaces.Metal, new Vector3(-19.5f, 1f, 15f), new Vector3(4.4f, 2f, 0.25f));
        SceneParts.Solid("PenSouthB", fence, surfaces.Metal, new Vector3(-14f, 1f, 15f), new Vector3(2f, 2f, 0.25f));
        SceneParts.Solid("PenGate", gate, surfaces.Metal, new Vector3(-16.15f, 1f, 15f), new Vector3(2.3f, 2f, 0.15f));
        SceneParts.Solid("PenPostA", concrete, surfaces.Concrete, new Vector3(-17.3f, 1.1f, 15f), new Vector3(0.3f, 2.2f, 0.3f));
        SceneParts.Solid("PenPostB", concrete, surfaces.Concrete, new Vector3(-15f, 1.1f, 15f), new Vector3(0.3f, 2.2f, 0.3f));
    }

    private static void Building(string name, Vector3 corner, Vector2 size, float height, Material walls, Material roof, SurfaceMaterials surfaces)
    {
        var (w, d) = (size.X, size.Y);
        var c = corner;
        var y = height * 0.5f;
        SceneParts.Solid($"{name}Back", walls, surfaces.Concrete, c + new Vector3(0f, y, d * 0.5f), new Vector3(w, height, 0.4f));
        SceneParts.Solid($"{name}Left", walls, surfaces.Concrete, c + new Vector3(-w * 0.5f, y, 0f), new Vector3(0.4f, height, d));
        SceneParts.Solid($"{name}Right", walls, surfaces.Concrete, c + new Vector3(w * 0.5f, y, 0f), new Vector3(0.4f, height, d));
        // The front has a 2 m doorway in the middle.
        var side = (w - 2f) * 0.5f;
        SceneParts.Solid($"{name}FrontA", walls, surfaces.Concrete, c + new Vector3(-(1f + (side * 0.5f)), y, -d * 0.5f), new Vector3(side, height, 0.4f));
        SceneParts.Solid($"{name}FrontB", walls, surfaces.Concrete, c + new Vector3(1f + (side * 0.5f), y, -d * 0.5f), new Vector3(side, height, 0.4f));
        SceneParts.Solid($"{name}Lintel", walls, surfaces.Concrete, c + new Vector3(0f, height - 0.3f, -d * 0.5f), new Vector3(2f, 0.6f, 0.4f));
        SceneParts.Solid($"{name}Roof", roof, surfaces.Metal, c + new Vector3(0f, height + 0.1f, 0f), new Vector3(w + 0.6f, 0.2f, d + 0.6f));
    }
}
