/*
 * Carries direct references to a finished skeleton, so callers need not search for bones by name.
 * Every property is required and init-only: an object initializer that omits a bone does not
 * compile, and a reference cannot be replaced afterwards, though the transform it points to can
 * still be moved.
 */
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Characters;

/// <summary>The bones of a built humanoid, for dressing it and for its animator's limb goals.</summary>
public sealed class HumanoidRig
{
    /// <summary>
    /// Parent of the hips rather than a bone itself; moving it carries the whole body.
    /// </summary>
    public required SceneObject Root { get; init; }

    public required Transform Hips { get; init; }

    public required Transform Spine { get; init; }

    public required Transform Chest { get; init; }

    public required Transform Neck { get; init; }

    public required Transform Head { get; init; }

    public required Transform UpperArmLeft { get; init; }

    public required Transform ForearmLeft { get; init; }

    public required Transform HandLeft { get; init; }

    public required Transform UpperArmRight { get; init; }

    public required Transform ForearmRight { get; init; }

    public required Transform HandRight { get; init; }

    public required Transform ThighLeft { get; init; }

    public required Transform ShinLeft { get; init; }

    public required Transform FootLeft { get; init; }

    public required Transform ThighRight { get; init; }

    public required Transform ShinRight { get; init; }

    public required Transform FootRight { get; init; }
}
