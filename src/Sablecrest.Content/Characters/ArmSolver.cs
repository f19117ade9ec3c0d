using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Mathematics;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>
/// Poses an arm for clip authoring: from where the hand should be (relative to its shoulder, in
/// chest axes) and how it should be turned, the local Euler angles of the three arm bones.
/// </summary>
public static class ArmSolver
{
    public readonly record struct ArmAngles(Vector3 Upper, Vector3 Fore, Vector3 Hand);

    public static ArmAngles Solve(Vector3 handFromShoulder, Vector3 elbowHint, Quaternion handRotation)
    {
        const float upper = P.UpperArmLength;
        const float fore = P.ForearmLength;
        var distance = handFromShoulder.Length();
        var direction = distance > 1e-5f ? handFromShoulder / distance : -Vector3.UnitY;
        var reach = Math.Clamp(distance, MathF.Abs(upper - fore) + 1e-3f, upper + fore - 1e-3f);
        var bend = elbowHint - direction * Vector3.Dot(elbowHint, direction);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitX));
        var cosUpper = Math.Clamp((upper * upper + reach * reach - fore * fore) / (2f * upper * reach), -1f, 1f);
        var elbow = upper * (direction * cosUpper + bend * MathF.Sqrt(1f - cosUpper * cosUpper));
        var hand = direction * reach;

        var upperRotation = IkSolver.FromTo(-Vector3.UnitY, elbow);
        var foreWorld = IkSolver.FromTo(Vector3.Transform(-Vector3.UnitY, upperRotation), hand - elbow) * upperRotation;
        var foreLocal = Quaternion.Inverse(upperRotation) * foreWorld;
        var handLocal = Quaternion.Inverse(foreWorld) * handRotation;
        return new ArmAngles(Angles.ToEuler(upperRotation), Angles.ToEuler(foreLocal), Angles.ToEuler(handLocal));
    }
}
