/*
 * Builds the scene objects of one level from its description and materials, under a single group
 * that stays switched off. Build runs from top to bottom with a helper for most kinds of content:
 * ground and pieces, lamps, start, enemies, bombs, props, vehicles and fly-over, and hands the
 * main groups back in a BuiltLevel. Two coordinate systems meet here: children made with Group sit
 * in level coordinates, while soldiers, zombies, vehicles, routes and fly-over points have the
 * origin added. Footprint is plain arithmetic that the generator also uses, so both agree on the
 * area a piece covers.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Match;
using Sablecrest.Content.Props;
using Sablecrest.Content.Vehicles;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>
/// Turns a level description into an inactive level group at a place in the scene: the ground and layout,
/// the start node, the soldier, zombie and bomb groups (inactive, for the set-up to switch on), the set pieces
/// and, when a fly-over camera is given, the level's fly-over.
/// </summary>
public static class LevelBuilder
{
    /// <summary>The tag of a bomb's trigger volume.</summary>
    public const string BombTag = "Bomb";

    /// <summary>Size of a bomb's defusal volume: the player stands inside it to defuse.</summary>
    public static readonly Vector3 BombVolume = new(2.4f, 2f, 2.4f);

    /// <summary>
    /// Thickness of the wall round the ground, in metres; the generator lays its boundary walls by
    /// it and shortens the side walls by twice as much.
    /// </summary>
    public const float WallThickness = 0.6f;

    /// <summary>
    /// Made on first use and then shared by the bombs, so no mark is built until a level has a
    /// bomb.
    /// </summary>
    private static readonly Lazy<Template> BombMark = new(() => EnemyParts.RadarMark("BombRadarMark", Color.FromBytes(250, 200, 40)));

    /// <summary>
    /// The fly-over in the result is null unless a camera is passed and the description has
    /// fly-over points.
    /// </summary>
    public static BuiltLevel Build(LevelDescription description, LevelMaterials materials, Vector3 origin, Transform? flyOverCamera = null)
    {
        var level = new SceneObject(description.Name);
        // The level takes its place before it is filled: enemies are built at world positions and
        // reparented with those kept, so moving the level afterwards would shift them by the
        // origin a second time.
        level.Transform.Position = origin;
        // Switched off while still empty, so nothing is added to an active level; no later step
        // here switches it on.
        level.SetActive(false);

        var layout = Group("Layout", level);
        var surfaces = World.Current.Feature<SurfaceMaterials>();
        var (gx, gz) = (description.GroundSize.X, description.GroundSize.Y);
        // With ground layers the whole ground is left to LevelTerrain; without them it is one flat
        // box with a textured look on it.
        if (materials.GroundLayers is { } layers)
        {
            LevelTerrain.Build(description, materials, layers, layout);
        }
        else
        {
            // The box is 1 m thick with its centre at −0.5, which puts its top at height 0, where
            // the pieces stand; the look is raised by 0.5 to lie on that top.
            var ground = SceneParts.Collider("Ground", surfaces.Dirt, new Vector3(0f, -0.5f, 0f), new Vector3(gx, 1f, gz), layout);
            SceneParts.Part("Look", LevelOcclusion.Ground(description, Vector2.One), materials.Ground, new Vector3(0f, 0.5f, 0f), Vector3.One, ground);
        }
        for (var i = 0; i < description.Pieces.Count; i++)
            AddPiece(description.Pieces[i], i, layout, materials, surfaces);
        // The seed comes from the level's name, so the surroundings repeat for the same name and
        // change when a level is renamed.
        LevelOutskirts.Build(layout, description.GroundSize, materials, StableSeed(description.Name));

        if (description.Lamps.Count > 0)
        {
            var lamps = Group("Lamps", level);
            for (var i = 0; i < description.Lamps.Count; i++)
                StreetLamp.Build($"Lamp{i}", description.Lamps[i], materials, materials.LampGlow.Color, lamps);
        }

        var start = Group("Start", level).Transform;
        start.LocalPosition = description.PlayerStart;
        start.LocalRotation = Angles.FromEuler(0f, description.PlayerYaw, 0f);

        // Off in its own right as well as under the level, so switching the level on does not
        // bring the soldiers in. The zombie and bomb groups work the same way.
        var soldiers = Group("Soldiers", level);
        soldiers.SetActive(false);
        for (var i = 0; i < description.Soldiers.Count; i++)
            AddSoldier(description, i, soldiers, origin);

        var zombies = Group("Zombies", level);
        zombies.SetActive(false);
        for (var i = 0; i < description.Zombies.Count; i++)
            AddZombie(description.Zombies[i], i, zombies, origin);

        var bombs = Group("Bombs", level);
        bombs.SetActive(false);
        for (var i = 0; i < description.Bombs.Count; i++)
            AddBomb(description.Bombs[i], i, bombs, materials);

        var props = Group("Props", level);
        foreach (var prop in description.Props)
        {
            var node = Group(prop.Kind, props);
            node.Transform.LocalPosition = prop.Position;
            var volume = node.AddComponent<BoxCollider>();
            volume.Size = prop.Size;
            // The prop's position is the middle of its base, so the trigger box is raised by half
            // its height: a box 3 m high has its centre at 1.5.
            volume.Center = new Vector3(0f, prop.Size.Y * 0.5f, 0f);
            volume.IsTrigger = true;
            // Props are handed the soldier group, which is why they come after it.
            PropBuilder.Attach(node, prop, soldiers, materials);
        }

        // The waves hang under the soldier group and so stay inactive until that group is switched
        // on.
        if (description.Waves.Count > 0)
            AddWaves(description, soldiers);

        if (description.Vehicles.Count > 0 || description.Helicopters.Count > 0)
        {
            var vehicles = Group("Vehicles", level);
            foreach (var parked in description.Vehicles)
            {
                VehicleBuilder.Build(parked.Kind, origin + parked.Position, parked.Yaw, vehicles.Transform);
                // Slabs go only on painted ground, and into the layout group rather than under the
                // vehicle, so they stay put when it drives off.
                if (materials.GroundLayers is not null)
                    AddPad(parked, layout, materials, surfaces);
            }
            for (var i = 0; i < description.Helicopters.Count; i++)
                HelicopterBuilder.Flying(description.Helicopters[i], origin, vehicles, $"Helicopter{i}");
        }

        FlyOverPath? flyOver = null;
        // Both conditions are needed: without a camera there is nothing to move, and without
        // points there is no path.
        if (flyOverCamera is not null && description.FlyOver.Count > 0)
        {
            flyOver = Group("FlyOver", level).AddComponent<FlyOverPath>();
            flyOver.camera = flyOverCamera;
            // The path points are world positions, hence the origin on each; the look-at point is
            // 1 m above the level's middle.
            flyOver.points = [.. description.FlyOver.Select(p => origin + p)];
            flyOver.lookAt = origin + new Vector3(0f, 1f, 0f);
            flyOver.duration = description.FlyOverSeconds;
        }

        return new BuiltLevel(description, level, start, soldiers, zombies, bombs, props, flyOver);
    }

    /// <summary>Size of the concrete slab under a parked vehicle; its top stands just proud of the painted ground.</summary>
    public static readonly Vector3 PadSize = new(4.2f, 0.52f, 6.8f);

    private static void AddPad(VehiclePlacement parked, SceneObject layout, LevelMaterials materials, SurfaceMaterials surfaces)
    {
        // The height is worked back from the top: with a slab 0.52 thick the centre lies at 0.02 −
        // 0.26 = −0.24, which leaves the top 2 cm above the parking position and the rest sunk in
        // the ground.
        var pad = SceneParts.Solid("Pad", materials.Pad, surfaces.Concrete, parked.Position + new Vector3(0f, 0.02f - (PadSize.Y * 0.5f), 0f), PadSize, layout);
        pad.Transform.LocalRotation = Angles.FromEuler(0f, parked.Yaw, 0f);
    }

    /// <summary>The ground footprint a piece covers, in level coordinates (its turned box seen from above).</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(LevelPiece piece)
    {
        var yaw = piece.Yaw * MathF.PI / 180f;
        var (c, s) = (MathF.Abs(MathF.Cos(yaw)), MathF.Abs(MathF.Sin(yaw)));
        // Half the width and depth of the upright rectangle round the turned box; the absolute
        // sine and cosine make it hold for any yaw. A container of 6 by 2.4 at 90 degrees gives
        // half sizes of 1.2 and 3, and at 45 degrees about 2.97 both ways, more than the box
        // itself covers.
        var half = new Vector2((piece.Size.X * c) + (piece.Size.Z * s), (piece.Size.X * s) + (piece.Size.Z * c)) * 0.5f;
        var centre = new Vector2(piece.Position.X, piece.Position.Z);
        return (centre - half, centre + half);
    }

    /// <summary>
    /// Tries the special shapes first, then the dressed props, and falls back to one solid box. The
    /// piece's position is the middle of its base, and its index makes the object name unique
    /// within the level.
    /// </summary>
    private static void AddPiece(LevelPiece piece, int index, SceneObject layout, LevelMaterials m, SurfaceMaterials surfaces)
    {
        var name = $"{piece.Kind}{index}";
        var size = piece.Size;
        switch (piece.Kind)
        {
            case PieceKind.Building:
                AddBuilding(name, piece, layout, m, surfaces);
                return;
            case PieceKind.Ramp:
                AddRamp(name, piece, layout, m, surfaces);
                return;
        }

        if (DressedPiece(name, piece, index, layout, m, surfaces))
            return;

        // Only kinds that DressedPiece turns down get this far, such as walls and decks; a deck
        // takes the steel and metal of the last case.
        var (material, surface) = piece.Kind switch
        {
            PieceKind.Wall => (m.Wall, surfaces.Concrete),
            PieceKind.Crate => (m.Crate, surfaces.Wood),
            PieceKind.Sandbags => (m.Sandbag, surfaces.Dirt),
            PieceKind.Barrier => (m.Barrier, surfaces.Concrete),
            PieceKind.Container => (m.Container, surfaces.Metal),
            _ => (m.Steel, surfaces.Metal),
        };
        // Pieces within 1 cm of the ground or below it use the standing mesh; raised ones use the
        // plain box.
        var standing = piece.Position.Y <= 0.01f;
        var look = standing ? LevelOcclusion.StandingBox : PrimitiveMeshes.Box;
        var solid = SceneParts.Solid(name, look, material, surface, piece.Position + new Vector3(0f, size.Y * 0.5f, 0f), size, layout);
        solid.Transform.LocalRotation = Angles.FromEuler(0f, piece.Yaw, 0f);
    }

    /// <summary>
    /// A crate, sandbag line, barrier or container: the piece's plain box still collides (so cover, paths and the
    /// walkable area are the same), drawn as a prop of the library instead; crates vary by their place in the layout.
    /// </summary>
    private static bool DressedPiece(string name, LevelPiece piece, int index, SceneObject layout, LevelMaterials m, SurfaceMaterials surfaces)
    {
        // The surface also answers whether the kind has a model: null means no, and the method
        // returns false before it has built anything, so the caller can go on with its plain box.
        var surface = piece.Kind switch
        {
            PieceKind.Crate => surfaces.Wood,
            PieceKind.Sandbags => surfaces.Dirt,
            PieceKind.Barrier => surfaces.Concrete,
            PieceKind.Container => surfaces.Metal,
            _ => null,
        };
        if (surface is null)
            return false;
        var size = piece.Size;
        var block = SceneParts.Collider(name, surface, piece.Position + new Vector3(0f, size.Y * 0.5f, 0f), size, layout);
        block.Transform.LocalRotation = Angles.FromEuler(0f, piece.Yaw, 0f);
        var model = Group("Model", block);
        // The collider's origin is the middle of the box, so the model is moved down by half the
        // height to start from the base again.
        model.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        switch (piece.Kind)
        {
            case PieceKind.Crate:
                // The index in the piece list picks the crate, so index 7 gives kind 1; adding a
                // piece earlier in the list changes the look of the crates after it.
                PropModels.Crate(model, size, (CrateKind)(index % 3), m.Crate);
                break;
            case PieceKind.Sandbags:
                PropModels.Sandbags(model, size, m.Sandbag);
                break;
            case PieceKind.Barrier:
                PropModels.Barrier(model, size, m.Barrier);
                break;
            // Only containers are left here, as the kinds without a surface have already returned.
            default:
                PropModels.Container(model, size, m.Container);
                break;
        }

        return true;
    }

    /// <summary>Four walls and a roof; the front wall (local −z) has a 2 m doorway in its middle.</summary>
    private static void AddBuilding(string name, LevelPiece piece, SceneObject layout, LevelMaterials m, SurfaceMaterials surfaces)
    {
        var building = Group(name, layout);
        building.Transform.LocalPosition = piece.Position;
        building.Transform.LocalRotation = Angles.FromEuler(0f, piece.Yaw, 0f);
        var (w, height, d) = (piece.Size.X, piece.Size.Y, piece.Size.Z);
        var y = height * 0.5f;
        const float t = 0.4f;
        // Walls are set in by half their thickness so that their outer faces lie on the piece's
        // size: with a depth of 8 the centre is at 3.8 and the face at 4.
        SceneParts.Solid("Back", LevelOcclusion.StandingBox, m.Building, surfaces.Concrete, new Vector3(0f, y, (d - t) * 0.5f), new Vector3(w, height, t), building);
        SceneParts.Solid("Left", LevelOcclusion.StandingBox, m.Building, surfaces.Concrete, new Vector3(-(w - t) * 0.5f, y, 0f), new Vector3(t, height, d), building);
        SceneParts.Solid("Right", LevelOcclusion.StandingBox, m.Building, surfaces.Concrete, new Vector3((w - t) * 0.5f, y, 0f), new Vector3(t, height, d), building);
        // What remains beside the 2 m doorway, halved. A width of 8 gives two panels of 3 m
        // centred 2.5 from the middle, covering 1 to 4 on each side; the width has to be more than
        // 2 for the panels to exist.
        var side = (w - 2f) * 0.5f;
        var front = -(d - t) * 0.5f;
        SceneParts.Solid("FrontA", LevelOcclusion.StandingBox, m.Building, surfaces.Concrete, new Vector3(-(1f + (side * 0.5f)), y, front), new Vector3(side, height, t), building);
        SceneParts.Solid("FrontB", LevelOcclusion.StandingBox, m.Building, surfaces.Concrete, new Vector3(1f + (side * 0.5f), y, front), new Vector3(side, height, t), building);
        // Fills the top 0.6 m above the doorway, so a building 3.2 high has an opening of 2.6.
        SceneParts.Solid("Lintel", m.Building, surfaces.Concrete, new Vector3(0f, height - 0.3f, front), new Vector3(2f, 0.6f, t), building);
        // The roof rests on the wall tops and sticks out 0.3 m on each side, which Footprint does
        // not count.
        SceneParts.Solid("Roof", m.Steel, surfaces.Metal, new Vector3(0f, height + 0.1f, 0f), new Vector3(w + 0.6f, 0.2f, d + 0.6f), building);
    }

    /// <summary>A slab rising along local +z from the ground to <c>size.Y</c> over <c>size.Z</c>.</summary>
    private static void AddRamp(string name, LevelPiece piece, SceneObject layout, LevelMaterials m, SurfaceMaterials surfaces)
    {
        var ramp = Group(name, layout);
        ramp.Transform.LocalPosition = piece.Position;
        ramp.Transform.LocalRotation = Angles.FromEuler(0f, piece.Yaw, 0f);
        var (w, rise, run) = (piece.Size.X, piece.Size.Y, piece.Size.Z);
        var slope = MathF.Atan2(rise, run);
        // The slab is as long as the slope, not the run: a rise of 1.4 over a run of 5 needs about
        // 5.19 m.
        var slab = SceneParts.Solid("Slab", m.Steel, surfaces.Metal, Vector3.Zero, new Vector3(w, 0.2f, MathF.Sqrt((run * run) + (rise * rise))), ramp);
        // The angle is negative because a positive turn about x would lower the +z end instead of
        // raising it.
        slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        // Lowers the slab by half its thickness measured straight down, so that its upper face,
        // not its middle, runs from the ground to the full rise. For 1.4 over 5 the centre ends up
        // at about 0.7 − 0.104 = 0.596.
        slab.Transform.LocalPosition = new Vector3(0f, (rise * 0.5f) - (0.1f / MathF.Cos(slope)), 0f);
    }

    /// <summary>
    /// Builds the soldier and his route in world coordinates, then moves both into the group with
    /// their places kept. An empty route is passed on as null.
    /// </summary>
    private static void AddSoldier(LevelDescription description, int index, SceneObject group, Vector3 origin)
    {
        var placement = description.Soldiers[index];
        var name = $"Soldier{index}";
        Transform[]? route = null;
        if (placement.Route.Length > 0)
        {
            route = EnemySoldiers.Route($"{name}Route", [.. placement.Route.Select(p => origin + p)]);
            // Moving the parent of the first point takes the whole route along, which relies on
            // the points sharing that parent.
            route[0].Parent!.SetParent(group.Transform, worldPositionStays: true);
        }

        var soldier = EnemySoldiers.Build(name, placement.Look, origin + placement.Position, placement.Yaw, route);
        soldier.WeaponSettings.TimeBeforeShot = description.SoldierAimTime;
        // Only a soldier with a weapon gets the level's shot interval; the aim time is set either
        // way.
        if (soldier.WeaponSettings.Weapon is { } weapon)
            weapon.ShootFrequency = description.SoldierShotInterval;
        soldier.Transform.SetParent(group.Transform, worldPositionStays: true);
    }

    /// <summary>
    /// The reinforcements: a generator in the soldier group whose opening wave is the placed soldiers (counted in
    /// from the start, so it spawns nothing), then one wave per entry, each soldier tuned like the level's own.
    /// </summary>
    private static void AddWaves(LevelDescription description, SceneObject soldiers)
    {
        var node = Group("Waves", soldiers);
        var generator = node.AddComponent<EnemyGenerator>();
        var waves = new List<GenerationWave> { new() };
        for (var w = 0; w < description.Waves.Count; w++)
        {
            var placements = description.Waves[w];
            // A wave has a single template, so the first placement decides the look of the whole
            // wave; the others give only position and heading, and routes are not read. An empty
            // wave falls back to Woodland.
            var look = placements.Count > 0 ? placements[0].Look : SoldierLook.Woodland;
            var points = new Transform[placements.Count];
            for (var i = 0; i < placements.Count; i++)
            {
                // Numbering starts at 1 because the placed soldiers are the opening wave. The
                // points are set in local coordinates, which are level coordinates since the
                // groups above them add no offset.
                var point = points[i] = Group($"Wave{w + 1}Point{i}", node).Transform;
                point.LocalPosition = placements[i].Position;
                point.LocalRotation = Angles.FromEuler(0f, placements[i].Yaw, 0f);
            }

            var template = EnemySoldiers.Template($"{description.Name}Wave{w + 1}", look, soldier =>
            {
                soldier.WeaponSettings.TimeBeforeShot = description.SoldierAimTime;
                if (soldier.WeaponSettings.Weapon is { } weapon)
                    weapon.ShootFrequency = description.SoldierShotInterval;
            });
            waves.Add(new GenerationWave { enemyTemplate = template, spawnPoints = points });
        }

        generator.generationWaves = [.. waves];
        // The generator has not spawned the placed soldiers itself, so their number is entered by
        // hand.
        generator._aliveEnemies = description.Soldiers.Count;
        node.AddComponent<WaveWinHold>().generator = generator;
    }

    /// <summary>
    /// Follows the same steps as AddSoldier, without weapon settings.
    /// </summary>
    private static void AddZombie(ZombiePlacement placement, int index, SceneObject group, Vector3 origin)
    {
        var name = $"Zombie{index}";
        Transform[]? route = null;
        if (placement.Route.Length > 0)
        {
            route = EnemySoldiers.Route($"{name}Route", [.. placement.Route.Select(p => origin + p)]);
            route[0].Parent!.SetParent(group.Transform, worldPositionStays: true);
        }

        var zombie = EnemyZombies.Build(name, placement.Look, origin + placement.Position, placement.Yaw, route);
        zombie.Transform.SetParent(group.Transform, worldPositionStays: true);
    }

    /// <summary>A bomb: a trigger volume tagged <see cref="BombTag"/> round a squat casing with a red light on top, and its radar mark.</summary>
    private static void AddBomb(BombSpot spot, int index, SceneObject group, LevelMaterials m)
    {
        var bomb = Group($"Bomb{index}", group);
        bomb.Tag = BombTag;
        bomb.Transform.LocalPosition = spot.Position;
        var volume = bomb.AddComponent<BoxCollider>();
        volume.Size = BombVolume;
        // Raised by half its height so that the volume reaches from the ground to 2 m, around a
        // player standing there.
        volume.Center = new Vector3(0f, BombVolume.Y * 0.5f, 0f);
        volume.IsTrigger = true;
        bomb.AddComponent<Bomb>().timeToDiffuse = spot.TimeToDefuse;
        bomb.AddComponent<BombRadar>().RadarableImageTemplate = BombMark.Value;
        SceneParts.Part("Casing", PrimitiveMeshes.Box, m.BombCasing, new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.55f), bomb);
        SceneParts.Part("CanisterA", PrimitiveMeshes.Cylinder, m.Steel, new Vector3(-0.2f, 0.5f, 0f), new Vector3(0.22f, 0.2f, 0.22f), bomb);
        SceneParts.Part("CanisterB", PrimitiveMeshes.Cylinder, m.Steel, new Vector3(0.2f, 0.5f, 0f), new Vector3(0.22f, 0.2f, 0.22f), bomb);
        SceneParts.Part("Light", PrimitiveMeshes.Sphere, m.BombLight, new Vector3(0f, 0.48f, -0.2f), new Vector3(0.12f), bomb);
    }

    /// <summary>The same number for the same name on every run (string hashes change from run to run).</summary>
    private static int StableSeed(string name)
    {
        // Multiplies by 31 and adds each character, so order counts: "AB" gives 592 after the A
        // and 18418 after the B. Long names overflow and wrap, and the result may be negative.
        var seed = 17;
        foreach (var c in name)
            seed = unchecked((seed * 31) + c);
        return seed;
    }

    /// <summary>
    /// The new group keeps its zero local position, so it lies exactly on its parent and its
    /// children can use the parent's coordinates.
    /// </summary>
    private static SceneObject Group(string name, SceneObject parent)
    {
        var group = new SceneObject(name);
        group.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return group;
    }
}
