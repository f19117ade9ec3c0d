using Sablecrest.Engine.Core;

namespace Brindle;

/// <summary>Starts the auto-loaded services, in their fixed order, before the first scene loads.</summary>
public static class AutoLoader
{
    /// <summary>Starts each service at most once per running game; a second call changes nothing.</summary>
    public static void LoadAutoLoadableObjects()
    {
        var state = World.Current.Feature<AutoLoadState>();
        if (state.Started)
            return;
        state.Started = true;
        DataAssetManager.Initialize();
        PoolsManager.Initialize();
        ApplicationManagerLoader.Initialize();
        TweenManager.Initialize();
    }
}
