/*
 * Builds the effects range in code when its scene definition is run. Build sets the lighting,
 * places the wall, plate, dummy and gun, then adds the eased blocks, the marker, the grenade arc
 * and the camera. After that it passes the targets to EffectsDemoDirector, which runs the firing
 * on its own. The blocks and the marker need no behaviour, as looping tweens set up here move
 * them.
 */
using System.Numerics;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Tweens, effects and sounds on a small range: blocks sliding on five eases, a turning and pulsing
/// marker, a grenade arc drawn as a polyline, and a firing cycle of muzzle flash, impacts with
/// decals, sparks, blood and an explosion, each with its sound.
/// </summary>
public static class EffectsDemoScene
{
    public const string Name = "EffectsDemo";

    /// <summary>
    /// Shared by the fog and the camera background, so distant geometry fades into the backdrop
    /// without a visible edge.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(176, 198, 214);

    public static SceneDefinition Definition { get; } = new(Name, 2, Build);

    /// <summary>
    /// Static initialisers run in textual order, so this is still null while Definition is being
    /// constructed; Build reads it and must not run before type initialisation ends.
    /// </summary>
    private static readonly (Ease Ease, string Label)[] Eases =
    [
        (Ease.Linear, "linear"),
        (Ease.InOutSine, "in-out sine"),
        (Ease.InOutQuad, "in-out quad"),
        (Ease.OutBack, "out-back"),
        (Ease.OutBounce, "out-bounce"),
    ];

    private static void Build(Scene scene)
    {
        var world = World.Current;
        world.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(118, 122, 130),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 40f,
            FogEnd = 120f,
        };

        var materials = new EffectsDemoMaterials();
        SceneParts.Sun(new Vector3(50f, -30f, 0f));
        Part("Ground", PrimitiveMeshes.Plane, materials.Sand, Vector3.Zero, new Vector3(10f, 1f, 10f));
        var wall = Part("Wall", PrimitiveMeshes.Box, materials.Concrete, new Vector3(-3f, 1.5f, 9f), new Vector3(8f, 3f, 0.6f));
        var plate = Part("SteelPlate", PrimitiveMeshes.Box, materials.Steel, new Vector3(4.5f, 1.2f, 8.5f), new Vector3(2.4f, 2.4f, 0.2f));
        var dummy = Part("Dummy", PrimitiveMeshes.Capsule, materials.Olive, new Vector3(1.2f, 1f, 7f), new Vector3(0.7f, 1f, 0.7f));
        var gun = Part("Gun", PrimitiveMeshes.Box, materials.Gunmetal, new Vector3(7.5f, 1.3f, 5f), new Vector3(0.16f, 0.2f, 1f));
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(gun.Transform, worldPositionStays: false);
        // The gun is scaled to 1 along Z, so its front face lies at 0.5 and the flash starts 0.02
        // beyond it. A different gun length would scale this offset too.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.52f);

        AddEaseRow(materials);
        AddMarker(materials);
        AddArc(materials);
        AddCamera();

        var director = new SceneObject("EffectsDirector").AddComponent<EffectsDemoDirector>();
        // Configure reads the gun's local position as its rest position, so the gun must be in
        // place by now.
        director.Configure(gun.Transform, muzzle, wall, plate, dummy);

        AddLabel("Title", "Tweens, effects and sounds", new Vector2(0.5f, 0.93f), 0.05f);
        AddLabel("Eases", "eases: " + string.Join("   /   ", Eases.Select(e => e.Label)), new Vector2(0.5f, 0.06f), 0.026f);
    }

    private static void AddEaseRow(EffectsDemoMaterials materials)
    {
        var tweens = Tweens.Engine;
        for (var i = 0; i < Eases.Length; i++)
        {
            // Rows fall at z = -1, 0.1, 1.2, 2.3 and 3.4; blocks 0.7 wide leave gaps of 0.4.
            var z = -1f + (i * 1.1f);
            var block = Part($"Ease {Eases[i].Label}", PrimitiveMeshes.Box, materials.Tints[i], new Vector3(-8f, 0.4f, z), new Vector3(0.7f));
            var transform = block.Transform;
            // The way back is a tween of its own and not a reversed one, so each ease plays from
            // its start in both directions. A round trip takes 4.2 s.
            tweens.Sequence()
                .Append(transform.TweenPosition(new Vector3(-3.5f, 0.4f, z), 1.6f).SetEase(Eases[i].Ease))
                .AppendInterval(0.5f)
                .Append(transform.TweenPosition(new Vector3(-8f, 0.4f, z), 1.6f).SetEase(Eases[i].Ease))
                .AppendInterval(0.5f)
                .SetLoops(-1)
                .SetTarget(transform)
                .SetId("ease row");
        }
    }

    private static void AddMarker(EffectsDemoMaterials materials)
    {
        var marker = Part("Marker", PrimitiveMeshes.Box, materials.Marker, new Vector3(3.2f, 1.4f, 1.2f), new Vector3(0.9f));
        var t = marker.Transform;
        var tweens = Tweens.Engine;
        // The scale grows during the first half second of the first turn and shrinks in the second
        // half, followed by two more turns. Rotation and scale end at their starting values, 0 and
        // 0.9, so the 3 s loop restarts without a jump.
        tweens.Sequence()
            .Append(t.TweenRotation(new Vector3(0f, 120f, 0f), 1f).SetEase(Ease.InOutCubic))
            .Join(t.TweenLocalScale(1.3f, 0.5f).SetEase(Ease.OutQuad))
            .Insert(0.5f, t.TweenLocalScale(0.9f, 0.5f).SetEase(Ease.InQuad))
            .Append(t.TweenRotation(new Vector3(35f, 240f, 0f), 1f).SetEase(Ease.OutBack))
            .Append(t.TweenRotation(new Vector3(0f, 0f, 0f), 1f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetTarget(t);
        // Runs apart from the sequence, but 1.5 s each way makes a 3 s round trip, which keeps the
        // colour in step with the turning.
        tweens.To(() => materials.Marker.Color, c => materials.Marker.Color = c, Color.FromBytes(90, 170, 220), 1.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(t);
    }

    private static void AddArc(EffectsDemoMaterials materials)
    {
        var thrower = Part("Thrower", PrimitiveMeshes.Cylinder, materials.Olive, new Vector3(6f, 0.5f, -1f), new Vector3(0.5f, 0.5f, 0.5f));
        var ball = Part("Grenade", PrimitiveMeshes.Sphere, materials.Gunmetal, thrower.Transform.Position, new Vector3(0.25f));
        var arc = new SceneObject("GrenadeArc").AddComponent<EffectsDemoArc>();
        // The arc starts one unit above the thrower's centre, at height 1.5. The ball's own
        // starting place doesn't matter, since the arc's Update overwrites it.
        arc.Configure(thrower.Transform.Position + new Vector3(0f, 1f, 0f), ball.Transform);
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 55f;
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0f, 5f, -8.5f);
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands.
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 4.5f));
    }

    private static void AddLabel(string name, string text, Vector2 anchor, float size)
    {
        var label = new SceneObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.ScreenAnchor = anchor;
        label.RelativeSize = size;
    }

    /// <summary>
    /// Adds no collider, so these parts are only visible. They have no parent, which makes the
    /// local position a world position.
    /// </summary>
    internal static SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new SceneObject(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }
}
