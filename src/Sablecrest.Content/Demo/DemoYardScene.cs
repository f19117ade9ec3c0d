/*
 * Describes the yard demo scene and builds it from primitives. Definition hands Build to the scene
 * system; Build sets the lighting, then calls the Add methods, which share one YardMaterials and
 * create the scene objects, and ends with the orbiting camera and the two screen labels. Positions
 * are written out by hand, with the ground at y 0, so parts that touch depend on each other's
 * numbers.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Demo;

/// <summary>A small lit yard (ground, walls, crates, a ramp) under a slowly orbiting camera, with the title on top.</summary>
public static class DemoYardScene
{
    public const string Name = "DemoYard";

    /// <summary>
    /// Used for both the fog and the camera background, so distant geometry fades into the same
    /// colour as the sky.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(168, 196, 214);

    public static SceneDefinition Definition { get; } = new(Name, 12, Build);

    private static void Build(Scene scene)
    {
        // Made once per build and passed around, so parts of one kind share a material, and a
        // change to it shows on all of them.
        var materials = new YardMaterials();
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(112, 118, 128),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 35f,
            FogEnd = 110f,
        };

        AddSun();
        AddGround(materials);
        AddWalls(materials);
        AddCrates(materials);
        AddRampAndPlatform(materials);
        AddBarrels(materials);
        AddCamera();
        AddLabel("Title", "Sablecrest", new Vector2(0.5f, 0.86f), 0.1f);
        AddLabel("Hint", "F11 fullscreen   F12 screenshot   F3 frame statistics", new Vector2(0.5f, 0.05f), 0.026f);
    }

    private static void AddSun()
    {
        SceneParts.Sun(new Vector3(52f, -35f, 0f));
    }

    private static void AddGround(YardMaterials materials)
    {
        SceneParts.Part("Ground", PrimitiveMeshes.Plane, materials.Sand, Vector3.Zero, new Vector3(12f, 1f, 12f));
    }

    private static void AddWalls(YardMaterials materials)
    {
        // Distance from the yard's centre to the middle of each outer wall. The wall lengths of 36
        // are twice this and must be changed with it.
        const float half = 18f;
        var walls = new SceneObject("Walls");
        SceneParts.Part("NorthWall", PrimitiveMeshes.Box, materials.Concrete, new Vector3(0f, 1.5f, half), new Vector3(36f, 3f, 0.8f), walls);
        // The two southern pieces are 14 long and centred at 11 either side, so they run from 4 to
        // 18 and leave an 8-unit entrance in the middle.
        SceneParts.Part("SouthWallWest", PrimitiveMeshes.Box, materials.Concrete, new Vector3(-11f, 1.5f, -half), new Vector3(14f, 3f, 0.8f), walls);
        SceneParts.Part("SouthWallEast", PrimitiveMeshes.Box, materials.Concrete, new Vector3(11f, 1.5f, -half), new Vector3(14f, 3f, 0.8f), walls);
        SceneParts.Part("WestWall", PrimitiveMeshes.Box, materials.Bricks, new Vector3(-half, 1.5f, 0f), new Vector3(0.8f, 3f, 36f), walls);
        SceneParts.Part("EastWall", PrimitiveMeshes.Box, materials.Bricks, new Vector3(half, 1.5f, 0f), new Vector3(0.8f, 3f, 36f), walls);
        SceneParts.Part("Bunker", PrimitiveMeshes.Box, materials.Concrete, new Vector3(-10f, 1.6f, 10f), new Vector3(7f, 3.2f, 5f), walls);
        // The bunker's top is at 3.2 and the roof's underside at 3.175, so they overlap slightly
        // and leave no gap. The roof juts out 0.3 on each side.
        SceneParts.Part("BunkerRoof", PrimitiveMeshes.Box, materials.Steel, new Vector3(-10f, 3.3f, 10f), new Vector3(7.6f, 0.25f, 5.6f), walls);
    }

    private static void AddCrates(YardMaterials materials)
    {
        // A crate on the ground has a height of half its size. The third one is at 1.8, one whole
        // crate (1.2) plus half of its own, so it rests on the first two.
        var crates = new SceneObject("Crates");
        (Vector3 Position, float Size, float Yaw)[] layout =
        [
            (new Vector3(3f, 0.6f, 2f), 1.2f, 10f),
            (new Vector3(4.3f, 0.6f, 2.2f), 1.2f, -5f),
            (new Vector3(3.6f, 1.8f, 2.1f), 1.2f, 30f),
            (new Vector3(-4f, 0.5f, -5f), 1f, 45f),
            (new Vector3(8f, 0.7f, -8f), 1.4f, 0f),
            (new Vector3(-12f, 0.6f, -10f), 1.2f, 20f),
            (new Vector3(12f, 0.6f, 12f), 1.2f, -15f),
        ];
        for (var i = 0; i < layout.Length; i++)
        {
            var (position, size, yaw) = layout[i];
            var crate = SceneParts.Part($"Crate{i}", PrimitiveMeshes.Box, materials.Crate, position, new Vector3(size), crates);
            // Turning about the vertical axis only keeps the crate flat on its base.
            crate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
    }

    private static void AddRampAndPlatform(YardMaterials materials)
    {
        var platform = new SceneObject("Platform");
        // Ramp and deck share width, height and x. The ramp ends at z 3.5 (1 + 2.5), exactly where
        // the deck begins (6 - 2.5), so moving one means moving the other.
        SceneParts.Part("Ramp", PrimitiveMeshes.Ramp, materials.Steel, new Vector3(10f, 0.75f, 1f), new Vector3(3f, 1.5f, 5f), platform);
        SceneParts.Part("Deck", PrimitiveMeshes.Box, materials.Steel, new Vector3(10f, 0.75f, 6f), new Vector3(3f, 1.5f, 5f), platform);
    }

    private static void AddBarrels(YardMaterials materials)
    {
        var barrels = new SceneObject("Barrels");
        // The centre height equals the cylinders' vertical scale, 0.6, while boxes use half of
        // theirs; keep the two values together when resizing barrels.
        Vector3[] spots = [new(-2f, 0.6f, 8f), new(-1f, 0.6f, 8.6f), new(-1.6f, 0.6f, 7.4f), new(14f, 0.6f, -3f)];
        for (var i = 0; i < spots.Length; i++)
            SceneParts.Part($"Barrel{i}", PrimitiveMeshes.Cylinder, materials.Olive, spots[i], new Vector3(0.9f, 0.6f, 0.9f), barrels);
    }

    private static void AddCamera()
    {
        // The tag marks this as the scene's main camera for code that looks it up that way.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 55f;
        var orbit = camera.AddComponent<OrbitCamera>();
        // Slightly above the ground, so the view circles around the objects and not the floor.
        orbit.Focus = new Vector3(0f, 0.5f, 0f);
        orbit.Radius = 27f;
        orbit.Height = 11f;
    }

    /// <summary>
    /// Anchor is a fraction of the screen with y counted from the bottom: 0.86 puts the title near
    /// the top and 0.05 the hint near the lower edge. Size is relative too, so neither depends on
    /// the resolution.
    /// </summary>
    private static void AddLabel(string name, string text, Vector2 anchor, float size)
    {
        var label = new SceneObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.ScreenAnchor = anchor;
        label.RelativeSize = size;
    }

    /// <summary>
    /// Each property is set once when the object is created, so reading it repeatedly gives the
    /// same material and does not generate the texture again.
    /// </summary>
    private sealed class YardMaterials
    {
        public Material Sand { get; } = new("Sand", Color.White, TextureGenerator.Sand(128, 3)) { TextureScale = new Vector2(12f, 12f) };

        /// <summary>
        /// The repeat belongs to the material, not the part, so the long north wall, the shorter
        /// southern pieces and the bunker all use 4 by 1.
        /// </summary>
        public Material Concrete { get; } = new("Concrete", Color.White, TextureGenerator.Concrete(128, 5)) { TextureScale = new Vector2(4f, 1f) };

        public Material Bricks { get; } = new("Bricks", Color.FromBytes(214, 196, 178), TextureGenerator.Bricks(128, 2)) { TextureScale = new Vector2(6f, 1f) };

        public Material Crate { get; } = new("Crate", Color.White, TextureGenerator.Crate(128, 1));

        public Material Steel { get; } = new("Steel", Color.FromBytes(170, 176, 182), TextureGenerator.MetalPlate(128, 4));

        public Material Olive { get; } = new("Olive", Color.FromBytes(96, 110, 64));
    }
}
