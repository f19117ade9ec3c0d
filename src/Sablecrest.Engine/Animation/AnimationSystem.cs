using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

/// <summary>Advances every enabled animator by the frame's scaled time: transitions, poses, root motion, events.</summary>
internal sealed class AnimationSystem(AnimatorRegistry registry) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Animation;

    public void Run(World world)
    {
        var deltaTime = world.Clock.FrameDeltaTime;
        foreach (var animator in registry.Snapshot())
        {
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Evaluate(deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, animator.ToString());
            }
        }
    }
}
