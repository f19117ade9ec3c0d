/*
 * Builds a walled yard with crates, a fenced pen and the characters that move in it. Build creates
 * the navigation object first, but that object bakes in Start because the solids it measures are
 * added later in the same method. AddTarget, AddSoldiers and AddZombies then place the characters,
 * and their own behaviours take over. Recolor gives the target a uniform that sets it apart from
 * the soldiers.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Soldiers in three uniforms patrol and guard a walled compound beside a zombie pen; a stand-in
/// for the player walks a loop through both, drawing them into chases and fights.
/// </summary>
public static class EnemiesDemoScene
{
    public const string Name = "EnemiesDemo";

    private static readonly Color Sky = Color.FromBytes(172, 194, 212);

    public static SceneDefinition Definition { get; } = new(Name, 6, Build);

    private static void Build(Scene scene)
    {
        // First, so the walkable area exists before any soldier starts walking.
        new SceneObject("Navigation").AddComponent<EnemiesDemoNavigation>();
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(112, 116, 126),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 45f,
            FogEnd = 130f,
        };
        SceneParts.Sun(new Vector3(50f, -30f, 0f));

        var concrete = new Material("Concrete", Color.White, TextureGenerator.Concrete(128, 5)) { TextureScale = new Vector2(4f, 1f) };
        var sand = new Material("Sand", Color.White, TextureGenerator.Sand(128, 3)) { TextureScale = new Vector2(12f, 12f) };
        var wood = new Material("Crate", Color.FromBytes(150, 112, 70));
        var fence = new Material("Fence", Color.FromBytes(96, 90, 80));

        // One unit thick and centred at -0.5, so the top lies at y = 0, the height that the
        // characters and routes use.
        SceneParts.Solid("Ground", sand, new Vector3(0f, -0.5f, 0f), new Vector3(64f, 1f, 64f));
        // Walls centred 26 out and 0.6 thick leave an inner yard reaching 25.7 each way.
        SceneParts.Solid("North", concrete, new Vector3(0f, 1.25f, 26f), new Vector3(52f, 2.5f, 0.6f));
        SceneParts.Solid("South", concrete, new Vector3(0f, 1.25f, -26f), new Vector3(52f, 2.5f, 0.6f));
        SceneParts.Solid("West", concrete, new Vector3(-26f, 1.25f, 0f), new Vector3(0.6f, 2.5f, 52f));
        SceneParts.Solid("East", concrete, new Vector3(26f, 1.25f, 0f), new Vector3(0.6f, 2.5f, 52f));
        SceneParts.Solid("Barrack", concrete, new Vector3(-12f, 1.6f, 12f), new Vector3(8f, 3.2f, 5f));
        SceneParts.Solid("Depot", concrete, new Vector3(10f, 1.6f, 14f), new Vector3(6f, 3.2f, 6f));
        (Vector3 At, float Size)[] crates = [(new(-3f, 0.6f, 6f), 1.2f), (new(4f, 0.6f, 3f), 1.2f), (new(-8f, 0.5f, -2f), 1f), (new(9f, 0.7f, 4f), 1.4f), (new(0f, 0.6f, -6f), 1.2f)];
        // Each crate's centre height is half its size, which rests it on the ground: 0.6 for a 1.2
        // crate.
        foreach (var (at, size) in crates)
            SceneParts.Solid("Crate", wood, at, new Vector3(size));

        // The pen: a low fence with a gap on the side facing the compound.
        SceneParts.Solid("PenNorth", fence, new Vector3(14f, 0.6f, -10f), new Vector3(12f, 1.2f, 0.3f));
        SceneParts.Solid("PenSouth", fence, new Vector3(14f, 0.6f, -22f), new Vector3(12f, 1.2f, 0.3f));
        SceneParts.Solid("PenEast", fence, new Vector3(20f, 0.6f, -16f), new Vector3(0.3f, 1.2f, 12f));
        // This piece covers z from -15 to -10 and the next from -22 to -19, leaving a 4 unit
        // opening. The bake uses an agent radius of 0.4, so about 3.2 units of it remain walkable.
        SceneParts.Solid("PenWestA", fence, new Vector3(8f, 0.6f, -12.5f), new Vector3(0.3f, 1.2f, 5f));
        SceneParts.Solid("PenWestB", fence, new Vector3(8f, 0.6f, -20.5f), new Vector3(0.3f, 1.2f, 3f));

        AddTarget();
        AddSoldiers();
        AddZombies();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 55f;
        var orbit = camera.AddComponent<OrbitCamera>();
        orbit.Focus = new Vector3(0f, 0f, -6f);
        orbit.Radius = 19f;
        orbit.Height = 12f;
        orbit.Speed = 2f;

        var label = new SceneObject("Hint").AddComponent<ScreenLabel>();
        label.Text = "Soldiers and zombies against a stand-in target   7 this scene   1 yard";
        label.ScreenAnchor = new Vector2(0.5f, 0.05f);
        label.RelativeSize = 0.026f;

    }

    private static void AddTarget()
    {
        var rig = SoldierRig.Build("Target", new Vector3(-2f, 0f, -14f), 0f);
        // The navigation bake leaves out the Player layer, so the target's capsule doesn't cut a
        // hole in the walkable area where it stands.
        rig.Layer = LayerMask.NameToLayer(Layers.Player);
        var capsule = rig.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height, which puts the bottom of the capsule at the rig's feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        rig.GetComponent<Animator>()!.SetFloat(SoldierAnimations.Forward, 1f);
        var blue = new Material("TargetUniform", Color.FromBytes(60, 90, 160));
        // The uniform material is shared through the world feature. Changing its colour would
        // alter whatever else wears it, so the target's pieces are switched to a new material.
        var uniform = World.Current.Feature<CharacterMaterials>().Uniform;
        Recolor(rig.Transform, uniform, blue);
        // PlayerBehaviour has to be on the rig before EnemiesDemoTarget, whose Awake looks it up
        // on the same object.
        Player.PlayerCharacter.GiveSounds(rig.AddComponent<PlayerBehaviour>(), rig.AddComponent<AudioSource>());
        // The first waypoint is the spawn position, so the target begins with a pause. The loop's
        // eastern side runs at x = 4 and so passes the pen, whose fence stands at x = 8, without
        // entering it.
        rig.AddComponent<EnemiesDemoTarget>().Loop =
        [
            new(-2f, 0f, -14f), new(4f, 0f, -14f), new(4f, 0f, -4f), new(-6f, 0f, 2f), new(-16f, 0f, -4f), new(-10f, 0f, -16f),
        ];
    }

    private static void AddSoldiers()
    {
        var east = EnemySoldiers.Route("EastRoute", new(16f, 0f, 20f), new(16f, 0f, 6f), new(2f, 0f, 8f));
        var west = EnemySoldiers.Route("WestRoute", new(-20f, 0f, 20f), new(-20f, 0f, 2f));
        // Starts on the last point of its route, while the desert soldier starts on the first
        // point of his. The other two get no route. Radar marks are off because this scene builds
        // no combat HUD.
        EnemySoldiers.Build("SoldierWoodland", SoldierLook.Woodland, new Vector3(2f, 0f, 8f), 90f, east, radarMark: false);
        EnemySoldiers.Build("SoldierDesert", SoldierLook.Desert, new Vector3(-20f, 0f, 20f), 180f, west, radarMark: false);
        EnemySoldiers.Build("SoldierUrban", SoldierLook.Urban, new Vector3(-4f, 0f, 18f), 180f, radarMark: false);
        EnemySoldiers.Build("SoldierGuard", SoldierLook.Woodland, new Vector3(6f, 0f, 20f), 200f, radarMark: false);
    }

    private static void AddZombies()
    {
        EnemyZombies.Build("ZombieA", ZombieLook.Shambler, new Vector3(12f, 0f, -14f), -90f, radarMark: false);
        EnemyZombies.Build("ZombieB", ZombieLook.Rotten, new Vector3(16f, 0f, -18f), -70f, radarMark: false);
        // Both points lie inside the fence, which encloses x from 8 to 20 and z from -22 to -10,
        // as do the four spawn positions.
        var pen = EnemySoldiers.Route("PenRoute", new(11f, 0f, -19f), new(17f, 0f, -13f));
        EnemyZombies.Build("ZombieC", ZombieLook.Rotten, new Vector3(11f, 0f, -19f), 45f, pen, radarMark: false);
        EnemyZombies.Build("ZombieD", ZombieLook.Shambler, new Vector3(17f, 0f, -20f), -120f, radarMark: false);
    }

    /// <summary>
    /// Visits the node and its whole subtree, changing only renderers that hold exactly the given
    /// material, so skin, boots or gear in other materials keep theirs.
    /// </summary>
    private static void Recolor(Transform node, Material from, Material to)
    {
        if (node.SceneObject.GetComponent<MeshRenderer>() is { } renderer && renderer.Material == from)
            renderer.Material = to;
        for (var i = 0; i < node.ChildCount; i++)
            Recolor(node.GetChild(i), from, to);
    }
}
