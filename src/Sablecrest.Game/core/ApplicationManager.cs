using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace Brindle;

/// <summary>Survives every scene change and turns the engine's scene, focus and pause notifications into bus events.</summary>
public class ApplicationManager : Behaviour
{
    /// <summary>When set, losing focus or pausing also freezes the time scale, and coming back restores it.</summary>
    public bool isNeedToChangeTimeScale;

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationFocus(bool hasFocus) => Announce(active: hasFocus);

    protected override void OnApplicationPause(bool paused) => Announce(active: !paused);

    private static void OnSceneLoaded(Scene scene) => Events.SceneLoaded.Call();

    private void Announce(bool active)
    {
        if (isNeedToChangeTimeScale)
            Time.TimeScale = active ? 1f : 0f;
        if (active)
            Events.ApplicationResumed.Call();
        else
            Events.ApplicationPaused.Call();
    }
}
