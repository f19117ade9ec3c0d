using Sablecrest.Content.Demo;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content;

/// <summary>Registers the game's scenes with a world and names the first one to load.</summary>
public static class ContentCatalog
{
    public static string FirstScene => MenuScenes.Splash;

    /// <summary>Every scene of the build: the menu and splash, the demo and test scenes, then the gameplay scenes.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes =>
    [
        MenuScene.Definition,
        SplashScene.Definition,
        KitMenuScene.Definition,
        DemoYardScene.Definition,
        PhysicsDemoScene.Definition,
        EffectsDemoScene.Definition,
        RigDemoScene.Definition,
        UiGalleryScene.Definition,
        Skirmish.SkirmishScene.Definition,
        HudDemoScene.Definition,
        EnemiesDemoScene.Definition,
        MatchPanelsDemoScene.Definition,
        Hud.HudLayoutEditorScene.Definition,
        .. GameplayScenes.Select(s => s.Definition),
    ];

    public static void RegisterScenes(SceneDirector scenes)
    {
        foreach (var definition in Scenes)
            scenes.Register(definition);
    }

    /// <summary>The scenes the game is played in, with their levels: the two level sets, the story and the arena.</summary>
    public static IReadOnlyList<GameplayScene> GameplayScenes =>
        [DesertCompoundScene.Scene, SnowHarbourScene.Scene, StoryModeScene.Scene, TdmScene.Scene];

    /// <summary>Names the layers the game's scenes put their objects on.</summary>
    public static void DefineLayers()
    {
        LayerMask.SetLayerName(8, CorvaneShooter.Layers.Player);
        LayerMask.SetLayerName(9, CorvaneShooter.Layers.EnemyDamagable);
        LayerMask.SetLayerName(10, CorvaneShooter.Layers.Vehicle);
    }

    /// <summary>Registers the scenes, adds the persistent helpers and queues the first scene, or the one named.</summary>
    public static void Boot(World world, string? firstScene = null)
    {
        DefineLayers();
        SavedValueRepair.Run(SavedValueRules.All());
        Brindle.AutoLoader.LoadAutoLoadableObjects();
        DesktopSettings.ApplyDisplay();
        Ads.GameAds.Install();
        Audio.UiSounds.Install();
        RegisterScenes(world.Scenes);
        world.Scenes.Load(firstScene ?? FirstScene);
    }
}
