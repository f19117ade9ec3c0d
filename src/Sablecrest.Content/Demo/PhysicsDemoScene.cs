/*
 * Assembles a walled court where collision, a trigger, path finding and line casts can be watched
 * together. Build creates the objects and their starting values, using Runner for each chaser and
 * Visual to hang a mesh on an object; the attached behaviours then do the work. The target walks
 * its own route, each runner steers toward that target's transform, and the ball drops itself
 * again once its body sleeps. The walkable area is baked for radius 0.4 and height 1.8, matching
 * the values set in Runner, so these must change together.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Demo;

/// <summary>
/// A walled court with a hut (doorway on one side), a ramp onto a deck and a trigger zone: a few agents
/// chase a target that circles the court, a rubber ball bounces and is dropped again once it rests.
/// </summary>
public static class PhysicsDemoScene
{
    public const string Name = "PhysicsDemo";

    /// <summary>The runners' layer.</summary>
    public const int RunnerLayer = 8;

    private static readonly Color Sky = Color.FromBytes(176, 198, 214);

    public static SceneDefinition Definition { get; } = new(Name, 1, Build);

    private static void Build(Scene scene)
    {
        // Fog starts at 40, just beyond the roughly 37 units from the orbiting camera to the
        // court's centre (radius 30, height 22), so the middle stays clear while the far wall
        // begins to fade.
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(110, 116, 126),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 40f,
            FogEnd = 120f,
        };
        SceneParts.Sun(new Vector3(50f, -30f, 0f));

        var concrete = new Material("Concrete", Color.White, TextureGenerator.Concrete(128, 5)) { TextureScale = new Vector2(3f, 1f) };
        var sand = new Material("Sand", Color.White, TextureGenerator.Sand(128, 3)) { TextureScale = new Vector2(10f, 10f) };
        var steel = new Material("Steel", Color.FromBytes(170, 176, 182), TextureGenerator.MetalPlate(128, 4));

        SceneParts.Solid("Ground", sand, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        SceneParts.Solid("North", concrete, new Vector3(0f, 1f, 16f), new Vector3(32f, 2f, 0.6f));
        SceneParts.Solid("South", concrete, new Vector3(0f, 1f, -16f), new Vector3(32f, 2f, 0.6f));
        SceneParts.Solid("West", concrete, new Vector3(-16f, 1f, 0f), new Vector3(0.6f, 2f, 32f));
        SceneParts.Solid("East", concrete, new Vector3(16f, 1f, 0f), new Vector3(0.6f, 2f, 32f));

        // A hut in the middle with a doorway on its south side, and a long wall to walk around.
        SceneParts.Solid("HutNorth", concrete, new Vector3(0f, 1.25f, 3f), new Vector3(8f, 2.5f, 0.4f));
        SceneParts.Solid("HutWest", concrete, new Vector3(-4f, 1.25f, 0f), new Vector3(0.4f, 2.5f, 6f));
        SceneParts.Solid("HutEast", concrete, new Vector3(4f, 1.25f, 0f), new Vector3(0.4f, 2.5f, 6f));
        // The two south pieces cover x from -4 to -1.2 and from 1.2 to 4, leaving a doorway 2.4
        // wide. With an agent radius of 0.4 that leaves 1.6 for the agent's centre.
        SceneParts.Solid("HutSouthA", concrete, new Vector3(-2.6f, 1.25f, -3f), new Vector3(2.8f, 2.5f, 0.4f));
        SceneParts.Solid("HutSouthB", concrete, new Vector3(2.6f, 1.25f, -3f), new Vector3(2.8f, 2.5f, 0.4f));
        SceneParts.Solid("LongWall", concrete, new Vector3(-7f, 1f, -9f), new Vector3(12f, 2f, 0.5f));

        SceneParts.Solid("Deck", steel, new Vector3(10f, 0.6f, 9f), new Vector3(5f, 1.2f, 5f));
        // The ramp rises 1.2 over a run of 5, about 13.5 degrees, and its length is the
        // hypotenuse, about 5.14. The negative turn about X below lifts its +Z end, where the deck
        // begins at z = 6.5.
        var slope = MathF.Atan2(1.2f, 5f);
        var ramp = SceneParts.Solid("Ramp", steel, new Vector3(10f, 0.5f, 4f), new Vector3(3f, 0.2f, MathF.Sqrt(25f + 1.44f)));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        // Replaces the position given at creation. Half the 0.2 thickness, measured vertically
        // through the tilted slab, is about 0.103, so the centre drops to about 0.497. The top
        // face then runs from y = 0 at z = 1.5 to y = 1.2 at z = 6.5, level with the deck.
        ramp.Transform.Position = new Vector3(10f, 0.6f - (0.1f / MathF.Cos(slope)), 4f);

        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(-9f, 1f, 8f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6f, 2f, 6f);
        volume.IsTrigger = true;
        var zoneLook = Visual(zone, PrimitiveMeshes.Box, new Material("Zone", Color.FromBytes(60, 200, 230, 70)) { Transparent = true }, new Vector3(6f, 0.05f, 6f));
        // The zone's origin is at y = 1, so this puts the slab's centre at 0.03. Being 0.05 thick,
        // it has its underside at 0.005, just above the ground, which avoids two coplanar faces
        // flickering.
        zoneLook.Transform.LocalPosition = new Vector3(0f, -0.97f, 0f);
        zone.AddComponent<PhysicsDemoZone>().Marker = zoneLook.GetComponent<MeshRenderer>()!.Material;

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(12f, 0f, -12f);
        Visual(target, PrimitiveMeshes.Cylinder, new Material("Target", Color.FromBytes(230, 60, 50)) { Emission = 0.4f }, new Vector3(0.6f, 0.1f, 0.6f));
        target.AddComponent<PhysicsDemoTarget>();

        var runners = new Material("Runner", Color.FromBytes(70, 90, 170));
        Vector3[] starts = [new(-12f, 0f, -12f), new(-12f, 0f, 12f), new(0f, 0f, 0f), new(12f, 0f, 12f)];
        for (var i = 0; i < starts.Length; i++)
            Runner($"Runner{i}", starts[i], runners, target.Transform);

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-9f, 6f, -3f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.4f;
        // Maximum takes the larger bounciness of the two touching surfaces, so the ball keeps at
        // least 0.75 whatever it lands on.
        sphere.Material = new PhysicMaterial("Rubber") { Bounciness = 0.75f, BounceCombine = PhysicMaterialCombine.Maximum };
        ball.AddComponent<Rigidbody>().Mass = 0.5f;
        Visual(ball, PrimitiveMeshes.Sphere, new Material("Ball", Color.FromBytes(240, 170, 40)), new Vector3(0.8f));
        ball.AddComponent<PhysicsDemoBall>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 55f;
        var orbit = camera.AddComponent<OrbitCamera>();
        orbit.Focus = new Vector3(0f, 0f, 0f);
        orbit.Radius = 30f;
        orbit.Height = 22f;
        orbit.Speed = 3f;

        var label = new SceneObject("Hint").AddComponent<ScreenLabel>();
        label.Text = "Physics and navigation   F4 debug view   1 yard   2 this scene";
        label.ScreenAnchor = new Vector2(0.5f, 0.05f);
        label.RelativeSize = 0.026f;

        // The scene's objects come alive only once it is activated, so the walkable area is built at start.
        new SceneObject("Navigation").AddComponent<PhysicsDemoNavigation>();
    }

    private static void Runner(string name, Vector3 position, Material material, Transform target)
    {
        var runner = new SceneObject(name) { Layer = RunnerLayer };
        runner.Transform.Position = position;
        var capsule = runner.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var agent = runner.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        // Spreads the speeds by starting x so the runners do not all move in step: 3.26 at x =
        // -12, 3.5 at 0 and 3.74 at 12, all faster than the target's default 2.6.
        agent.Speed = 3.5f + (position.X * 0.02f);
        agent.StoppingDistance = 1.2f;
        var look = Visual(runner, PrimitiveMeshes.Capsule, material, new Vector3(0.7f, 0.9f, 0.7f));
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        runner.AddComponent<PhysicsDemoRunner>().Target = target;
    }

    private static SceneObject Visual(SceneObject parent, Mesh mesh, Material material, Vector3 scale)
    {
        var look = new SceneObject($"{parent.Name}Look");
        // The mesh sits on a child so that its scale does not distort the parent's collider.
        // Keeping the local position leaves it at the parent's origin until the caller shifts it.
        look.Transform.SetParent(parent.Transform, worldPositionStays: false);
        look.Transform.LocalScale = scale;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return look;
    }
}
