using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>Runs one physics step after each round of physics-step callbacks.</summary>
internal sealed class PhysicsStepSystem(PhysicsWorld physics) : IFrameSystem
{
    public FramePhase Phase => FramePhase.PhysicsStep;

    public void Run(World world) => physics.Step(world.Clock.FixedDeltaTime);
}
