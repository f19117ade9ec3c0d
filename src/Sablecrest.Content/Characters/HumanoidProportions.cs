/*
 * Fixes the skeleton's measurements in one place for the rig builder, the gait clips and the arm
 * solver, so a changed length reaches them together. Each vector is an offset from the parent
 * bone, not from the ground.
 */
using System.Numerics;

namespace Sablecrest.Content.Characters;

/// <summary>Bone offsets of the humanoid rigs (metres, character axes); the clips are written against these.</summary>
public static class HumanoidProportions
{
    public const float HipHeight = 0.98f;
    public const float ThighLength = 0.45f;
    public const float ShinLength = 0.45f;
    public const float UpperArmLength = 0.31f;
    /// <summary>
    /// With the upper arm this limits the solver's reach to 0.021 to 0.599 m.
    /// </summary>
    public const float ForearmLength = 0.29f;

    public static readonly Vector3 Hips = new(0f, HipHeight, 0f);
    public static readonly Vector3 Spine = new(0f, 0.1f, 0f);
    public static readonly Vector3 Chest = new(0f, 0.2f, 0f);
    public static readonly Vector3 Neck = new(0f, 0.29f, 0f);
    public static readonly Vector3 Head = new(0f, 0.08f, 0f);
    /// <summary>
    /// Left is -x, measured from the chest.
    /// </summary>
    public static readonly Vector3 ShoulderLeft = new(-0.19f, 0.22f, 0f);
    public static readonly Vector3 ShoulderRight = new(0.19f, 0.22f, 0f);
    public static readonly Vector3 HipLeft = new(-0.11f, -0.04f, 0f);
    public static readonly Vector3 HipRight = new(0.11f, -0.04f, 0f);
}
