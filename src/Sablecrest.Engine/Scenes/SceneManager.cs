/*
 * Forwards static calls to the current world's SceneDirector and keeps no scene state itself.
 */
namespace Sablecrest.Engine.Scenes;

/// <summary>The current world's scenes, for game code.</summary>
public static class SceneManager
{
    private static SceneDirector Director => Core.World.Current.Scenes;

    public static Scene GetActiveScene() => Director.Active;

    /// <summary>
    /// Only queues the load, so GetActiveScene still returns the old scene right after this call.
    /// </summary>
    public static void LoadScene(string name) => Director.Load(name);

    public static void LoadScene(int buildIndex) => Director.Load(buildIndex);

    public static SceneLoadOperation? LoadSceneAsync(string name) => Director.LoadAsync(name);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Director.LoadAsync(buildIndex);

    /// <summary>
    /// Handlers attach to the director of the world current at that moment, so unsubscribe while
    /// that world is still current.
    /// </summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Director.SceneLoaded += value;
        remove => Director.SceneLoaded -= value;
    }
}
