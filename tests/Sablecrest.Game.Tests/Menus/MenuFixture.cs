using Sablecrest.Content;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Menus;

/// <summary>
/// The real menu scene, headless, on a fresh preferences store; the gameplay scenes it loads are empty
/// stand-ins that only record that they were built. Disposing it destroys every scene object and forgets the store.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    // A folder of its own, so the store's temporary and set-aside files go with it.
    private readonly string _folder = Directory.CreateTempSubdirectory("sablecrest-menu-").FullName;

    public MenuFixture()
    {
        Preferences.Use(new PreferencesStore(Path.Combine(_folder, "preferences.json")));
        State.HandOverRecord.Reset();
        SingleInstances.Forget();
        Host = new HeadlessHost();
        ContentCatalog.DefineLayers();
        Host.World.Scenes.Register(MenuScene.Definition);
        Host.World.Scenes.Register(SplashScene.Definition);
        var index = 20;
        foreach (var name in new[] { MenuScenes.DesertCompound, MenuScenes.SnowHarbour, MenuScenes.StoryMode, MenuScenes.Arena })
        {
            var scene = name;
            Host.World.Scenes.Register(new SceneDefinition(scene, index++, _ => new SceneObject("Built " + scene)));
        }
    }

    public HeadlessHost Host { get; }

    public MainMenuManager Hub => MainMenuManager.instance!;

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    /// <summary>Loads the menu and runs past its opening loading panel.</summary>
    public MenuFixture OpenMenu()
    {
        Host.World.Scenes.Load(MenuScenes.Menu);
        Host.RunSeconds(1.3f);
        return this;
    }

    public T Find<T>() where T : class => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    public SceneObject At(string path) => UiWorld.For(Host.World).FindByPath(MenuScene.CanvasName + "/" + path)
        ?? throw new InvalidOperationException($"Nothing at {path}.");

    public Text Label(string path) => At(path).GetComponent<Text>()!;

    /// <summary>Clicks an element as the scripted pointer does; what the click queues (a scene load, removals) happens on the next step.</summary>
    public void Click(string path) => Host.World.Feature<UiWorld>().Events.Click(At(path));

    public void Dispose()
    {
        foreach (var scene in new[] { Host.World.Scenes.Active, Host.World.Scenes.Persistent })
        {
            var roots = new List<SceneObject>();
            scene.GetRootObjects(roots);
            foreach (var root in roots)
                Host.World.DestroyImmediate(root);
        }

        Preferences.Store = null;
        Directory.Delete(_folder, recursive: true);
        State.HandOverRecord.Reset();
    }
}
