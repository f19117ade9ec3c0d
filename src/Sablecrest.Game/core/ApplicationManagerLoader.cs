/*
 * Keeps its created flag in the current world's state, so a new world gets its own
 * ApplicationManager.
 */
using Sablecrest.Engine.Core;

namespace Brindle;

/// <summary>Creates the application watcher once per running game.</summary>
public sealed class ApplicationManagerLoader : IAutoLoadable
{
    public static void Initialize()
    {
        var world = World.Current;
        var state = world.Feature<AutoLoadState>();
        if (state.ApplicationManagerCreated)
            return;
        // Set first, so a re-entrant call creates no second one.
        state.ApplicationManagerCreated = true;
        new SceneObject(nameof(ApplicationManager)).AddComponent<ApplicationManager>();
    }
}
