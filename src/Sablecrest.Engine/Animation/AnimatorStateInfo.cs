namespace Sablecrest.Engine.Animation;

/// <summary>What a layer plays: the state, how far it has played (1 = one full pass) and its length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
