namespace Sablecrest.Engine.Animation;

/// <summary>The kinds of value an animation controller parameter holds.</summary>
public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}
