/*
 * Loads the HUD demo scene in a headless host, lets it play for six seconds and checks the
 * outcome: no logged errors, a filled radar, visible ammunition, a partly drained health bar and a
 * player who has moved about. Because the scene fills static instances and input values, the
 * finally block destroys its roots and clears them for the tests that follow.
 */
using CorvaneShooter;
using Sablecrest.Content.Demo;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Hud;

[Collection(RegistryCollection.Name)]
public sealed class HudDemoSceneTests
{
    [Fact]
    public void The_demo_runs_headless_with_every_mark_on_the_radar_and_the_hud_showing()
    {
        var host = new HeadlessHost();
        Content.ContentCatalog.DefineLayers();
        host.World.Scenes.Register(HudDemoScene.Definition);
        // Starts capturing before the load, so errors logged while the scene is being built count
        // as well.
        using var capture = new LogCapture();
        host.World.Scenes.Load(HudDemoScene.Name);
        try
        {
            host.RunSeconds(6f);

            Assert.Equal(0, capture.Count(LogLevel.Error));
            var radar = Assert.IsType<Radar>(Radar.instance);
            Assert.Equal(6, radar.RadarableObjects.Count);
            Assert.True(radar.SceneObject.ActiveSelf);
            var ammunition = SceneObject.FindObjectOfType<PlayerBulletsCount>()!;
            Assert.True(ammunition.SceneObject.ActiveSelf);
            Assert.Matches(@"^\d+/\d+$", ammunition.bulletsCountText!.Content);
            // The bounds shut out an empty and a full bar, so the player must have lost some
            // health and still be alive.
            Assert.InRange(SceneObject.FindObjectOfType<PlayerHP>()!.healthBar!.FillAmount, 0.01f, 0.999f);
            var player = PlayerBehaviour.instance!;
            Assert.True(System.Numerics.Vector3.Distance(player.Transform.Position, new System.Numerics.Vector3(0f, 0f, -9f)) > 3f);
        }
        finally
        {
            // The roots are copied into a list first, so destroying them does not disturb the
            // collection being walked.
            var roots = new List<SceneObject>();
            host.World.Scenes.Active.GetRootObjects(roots);
            foreach (var root in roots)
                host.World.DestroyImmediate(root);
            Radar.instance = null;
            PlayerBehaviour.instance = null;
            InputController.HorizontalRotation = 0f;
            InputController.VerticalRotation = 0f;
        }
    }
}
