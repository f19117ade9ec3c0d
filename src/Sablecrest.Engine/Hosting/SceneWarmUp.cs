using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// Right after a scene is activated, does the first-use work its play would otherwise do in a frame: finds the
/// operations its animation events call (the hidden characters' too). A window host runs it before the scene's
/// first frame; nothing of the world changes.
/// </summary>
public static class SceneWarmUp
{
    public static void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = new List<SceneObject>();
        world.Scenes.Active.GetRootObjects(roots);
        world.Scenes.Persistent.GetRootObjects(roots);
        var animators = new List<Animator>();
        foreach (var root in roots)
            root.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators)
            AnimationEventReceivers.Prepare(animator);
    }
}
