/*
 * Builds a small fogged yard and lays the match screens over it. Build sets the lighting, has
 * BuildYard place the geometry and camera, then wires the flow manager, arena manager, HUD and
 * panels together. Order matters: both managers are added to inactive nodes so that their fields
 * are set first, and the flow node is switched on only after the panels exist. The showcase then
 * receives all four and drives them, one step per key press.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Demo;

/// <summary>
/// The match screens over a quiet yard: the HUD with the combat widgets and the match counters,
/// then, one press of N at a time, each panel in turn (see <see cref="MatchPanelsShowcase"/>).
/// </summary>
public static class MatchPanelsDemoScene
{
    public const string Name = "MatchPanelsDemo";
    public const int BuildIndex = 20;

    /// <summary>
    /// Serves as both the fog colour and the camera background, so distant geometry fades into the
    /// backdrop instead of ending in a visible edge.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(166, 190, 206);

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static void Build(Scene scene)
    {
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(110, 116, 126),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 30f,
            FogEnd = 95f,
        };
        SceneParts.Sun(new Vector3(50f, -40f, 0f));
        BuildYard();

        new SceneObject("GameManager").AddComponent<GameManager>();
        var flowNode = new SceneObject("UIManager");
        flowNode.SetActive(false);
        var flow = flowNode.AddComponent<UIManager>();
        (flow.canActiveMachineGun, flow.enemiesToKillToActiveMAchineGun) = (true, 1);
        // This node stays inactive when Build ends; the showcase's "arena" step switches it on, so
        // the arena manager is not running during the plain HUD step.
        var arenaNode = new SceneObject("TDMManager");
        arenaNode.SetActive(false);
        var arena = arenaNode.AddComponent<TDMManager>();
        (arena.isTesting, arena.enemiesToKill) = (true, 20);

        // The HUD has to exist first because the panels receive it through their options.
        var hud = CombatHud.Build();
        var panels = MatchPanels.Build(flow, arena, new MatchPanelOptions { CombatHud = hud });
        flowNode.SetActive(true);

        var showcase = new SceneObject("Showcase").AddComponent<MatchPanelsShowcase>();
        (showcase.flow, showcase.arena, showcase.panels, showcase.hud) = (flow, arena, panels, hud);
    }

    private static void BuildYard()
    {
        var sand = new Material("Sand", Color.White, TextureGenerator.Sand(128, 3)) { TextureScale = new Vector2(12f, 12f) };
        var concrete = new Material("Concrete", Color.White, TextureGenerator.Concrete(128, 5)) { TextureScale = new Vector2(4f, 1f) };
        var crate = new Material("Crate", Color.White, TextureGenerator.Crate(128, 1));
        SceneParts.Part("Ground", PrimitiveMeshes.Plane, sand, Vector3.Zero, new Vector3(8f, 1f, 8f));
        // Boxes are placed by their centre, so y is half the height to stand on the ground: 3.5
        // high gives 1.75.
        SceneParts.Solid("Wall", concrete, new Vector3(0f, 1.75f, 14f), new Vector3(30f, 3.5f, 0.8f));
        SceneParts.Solid("Bunker", concrete, new Vector3(-7f, 1.5f, 8f), new Vector3(6f, 3f, 4.5f));
        SceneParts.Solid("CrateA", crate, new Vector3(3f, 0.6f, 5f), new Vector3(1.2f, 1.2f, 1.2f));
        SceneParts.Solid("CrateB", crate, new Vector3(4.3f, 0.5f, 5.6f), new Vector3(1f, 1f, 1f));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0.8f, 1.8f, -4f);
        camera.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 60f;
    }
}
