using Sablecrest.Content.Demo;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content;

/// <summary>Registers the game's scenes with a world and names the first one to load.</summary>
public static class ContentCatalog
{
    public static string FirstScene => DemoYardScene.Name;

    public static void RegisterScenes(SceneDirector scenes) => scenes.Register(DemoYardScene.Definition);
}
