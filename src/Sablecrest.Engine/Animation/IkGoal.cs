namespace Sablecrest.Engine.Animation;

/// <summary>The limb ends an animator can place with a two-bone solve.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
