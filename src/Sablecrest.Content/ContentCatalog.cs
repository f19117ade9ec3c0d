using Sablecrest.Content.Demo;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content;

/// <summary>Registers the game's scenes with a world and names the first one to load.</summary>
public static class ContentCatalog
{
    public static string FirstScene => MenuScenes.Splash;

    public static void RegisterScenes(SceneDirector scenes)
    {
        scenes.Register(MenuScene.Definition);
        scenes.Register(SplashScene.Definition);
        scenes.Register(DemoYardScene.Definition);
        scenes.Register(PhysicsDemoScene.Definition);
        scenes.Register(EffectsDemoScene.Definition);
        scenes.Register(RigDemoScene.Definition);
        scenes.Register(UiGalleryScene.Definition);
        scenes.Register(Skirmish.SkirmishScene.Definition);
        scenes.Register(HudDemoScene.Definition);
        scenes.Register(EnemiesDemoScene.Definition);
    }

    /// <summary>Names the layers the game's scenes put their objects on.</summary>
    public static void DefineLayers()
    {
        LayerMask.SetLayerName(8, CorvaneShooter.Layers.Player);
        LayerMask.SetLayerName(9, CorvaneShooter.Layers.EnemyDamagable);
        LayerMask.SetLayerName(10, CorvaneShooter.Layers.Vehicle);
    }

    /// <summary>Registers the scenes, adds the persistent helpers and queues the first scene.</summary>
    public static void Boot(World world)
    {
        DefineLayers();
        Brindle.AutoLoader.LoadAutoLoadableObjects();
        RegisterScenes(world.Scenes);
        world.Scenes.Load(FirstScene);
    }
}
