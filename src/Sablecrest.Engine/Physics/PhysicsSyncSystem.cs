using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>At the start of each frame, picks up colliders that scripts moved during the last one and audits a slice of the collider groups.</summary>
internal sealed class PhysicsSyncSystem(PhysicsWorld physics) : IFrameSystem
{
    public FramePhase Phase => FramePhase.Input;

    public void Run(World world)
    {
        physics.SyncTransforms();
        physics.AuditGroups();
    }
}
