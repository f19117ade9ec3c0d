using Sablecrest.Content.Demo;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content;

/// <summary>Registers the game's scenes with a world and names the first one to load.</summary>
public static class ContentCatalog
{
    public static string FirstScene => DemoYardScene.Name;

    public static void RegisterScenes(SceneDirector scenes)
    {
        scenes.Register(DemoYardScene.Definition);
        scenes.Register(PhysicsDemoScene.Definition);
    }

    /// <summary>Registers the scenes, adds the persistent helpers and queues the first scene.</summary>
    public static void Boot(World world)
    {
        RegisterScenes(world.Scenes);
        DemoSwitcher.Install();
        world.Scenes.Load(FirstScene);
    }
}
