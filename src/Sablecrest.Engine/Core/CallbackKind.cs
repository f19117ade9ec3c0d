namespace Sablecrest.Engine.Core;

/// <summary>The per-frame and notification callbacks a behaviour type may override.</summary>
[Flags]
public enum CallbackKind
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    ApplicationEvents = 1 << 3,

    /// <summary>Called by the character's animator in the inverse-kinematics pass, not from a world list.</summary>
    AnimatorIK = 1 << 4,
}
