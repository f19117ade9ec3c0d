namespace Sablecrest.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false)
{
    /// <summary>The hash that names this parameter in the int overloads of <see cref="Animator"/>.</summary>
    public int Id { get; } = Animator.StringToHash(Name);
}
