using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// After animation: the characters' inverse-kinematics callbacks, then their look-at and limb goals, for
/// the rigs posed this frame (a rig passed over keeps the pose solved on its last turn).
/// </summary>
internal sealed class InverseKinematicsSystem(AnimatorRegistry registry) : IFrameSystem
{
    public FramePhase Phase => FramePhase.InverseKinematics;

    public void Run(World world)
    {
        foreach (var animator in registry.Snapshot())
        {
            if (!animator.IsActiveAndEnabled || !animator.PosedThisFrame)
                continue;
            try
            {
                animator.RunInverseKinematics();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, animator.ToString());
            }
        }
    }
}
