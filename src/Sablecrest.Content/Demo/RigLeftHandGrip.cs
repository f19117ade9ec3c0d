using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Demo;

/// <summary>Keeps the soldier's left hand on the rifle's handguard while the arms simply hold the rifle.</summary>
public sealed class RigLeftHandGrip : Behaviour
{
    private static readonly int Aim = Animator.StringToHash("Aim");
    private static readonly int Carry = Animator.StringToHash("Carry");

    protected override void OnAnimatorIK(int layerIndex)
    {
        var animator = GetComponent<Animator>()!;
        var arms = animator.GetCurrentStateInfo(1).NameHash;
        var holding = !animator.IsInTransition(1) && (arms == Aim || arms == Carry);
        animator.SetIKPositionWeight(IkGoal.LeftHand, holding ? 1f : 0f);
        animator.SetIKRotationWeight(IkGoal.LeftHand, holding ? 1f : 0f);
    }
}
