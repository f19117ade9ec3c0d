using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// Advances every enabled animator by the frame's scaled time: transitions, poses, root motion, events.
/// Animators the level of detail passes over this frame hold their time for their next turn.
/// </summary>
internal sealed class AnimationSystem(AnimatorRegistry registry, AnimationLevelOfDetail levelOfDetail) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Animation;

    public void Run(World world)
    {
        var deltaTime = world.Clock.FrameDeltaTime;
        var frame = world.Clock.FrameCount;
        levelOfDetail.Observe(world);
        foreach (var animator in registry.Snapshot())
        {
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Step(deltaTime, levelOfDetail.IsDue(animator, frame));
            }
            catch (Exception exception)
            {
                Log.Exception(exception, animator.ToString());
            }
        }
    }
}
