using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Chases a target with its agent, re-aiming every fourth frame, looks for it with a line cast from
/// eye height (as soldiers do), and falls while off the ground.
/// </summary>
public sealed class PhysicsDemoRunner : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>Whether nothing stood between its eyes and the target this frame.</summary>
    public bool CanSeeTarget { get; private set; }

    protected override void Update()
    {
        var agent = GetComponent<NavMeshAgent>();
        if (agent is not null && Target is not null && Time.FrameCount % 4 == 0)
            agent.SetDestination(Target.Position);
        if (Target is not null)
        {
            var eye = Transform.Position + new Vector3(0f, 1.6f, 0f);
            CanSeeTarget = !Physics.Linecast(eye, Target.Position + new Vector3(0f, 0.5f, 0f));
        }

        var capsule = GetComponent<CharacterController>();
        if (capsule is { IsActiveAndEnabled: true, IsGrounded: false })
        {
            var fall = (Physics.Gravity.Y * Time.DeltaTime) - MathF.Min(0f, capsule.Velocity.Y);
            capsule.Move(new Vector3(0f, fall * Time.DeltaTime, 0f));
        }
    }
}
