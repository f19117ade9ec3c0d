using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Animation;

/// <summary>Inverse-kinematics solves on posed bones, in world space.</summary>
public static class IkSolver
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns <paramref name="bone"/> so its forward axis points at <paramref name="target"/> (with
    /// <paramref name="up"/> kept up), then by <paramref name="localOffset"/> in its own frame;
    /// the weight blends from the animated rotation (0) to the full turn (1).
    /// </summary>
    public static void LookAt(Transform bone, Vector3 target, Quaternion localOffset, float weight, Vector3 up)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        var direction = target - bone.Position;
        if (weight <= 0f || direction.LengthSquared() < Epsilon * Epsilon)
            return;
        var look = Angles.LookRotation(direction, up) * localOffset;
        bone.Rotation = weight >= 1f ? look : Quaternion.Slerp(bone.Rotation, look, weight);
    }

    /// <summary>
    /// Bends a three-joint limb (upper → middle → end) so the end reaches the target, keeping the
    /// limb in the plane it already bends in (or toward <paramref name="bendHint"/>, a world
    /// direction, when it is straight). A target out of reach is approached along the line to it.
    /// </summary>
    public static void TwoBone(Transform upper, Transform middle, Transform end, Vector3 target, float positionWeight,
        Quaternion targetRotation, float rotationWeight, Vector3 bendHint)
    {
        positionWeight = Math.Clamp(positionWeight, 0f, 1f);
        rotationWeight = Math.Clamp(rotationWeight, 0f, 1f);
        if (positionWeight > 0f)
            Reach(upper, middle, end, target, positionWeight, bendHint);
        if (rotationWeight > 0f)
            end.Rotation = rotationWeight >= 1f ? targetRotation : Quaternion.Slerp(end.Rotation, targetRotation, rotationWeight);
    }

    private static void Reach(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var goal = Vector3.Lerp(c, target, weight);
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < Epsilon || lowerLength < Epsilon)
            return;

        var toGoal = goal - a;
        var goalDistance = toGoal.Length();
        if (goalDistance < Epsilon)
            return;
        var direction = toGoal / goalDistance;
        var reach = Math.Clamp(goalDistance, MathF.Abs(upperLength - lowerLength) + Epsilon, upperLength + lowerLength - Epsilon);

        // Where the middle joint must sit: on the circle of the triangle, toward the current bend.
        var bend = b - a - direction * Vector3.Dot(b - a, direction);
        if (bend.LengthSquared() < Epsilon * Epsilon)
            bend = bendHint - direction * Vector3.Dot(bendHint, direction);
        if (bend.LengthSquared() < Epsilon * Epsilon)
            bend = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        bend = Vector3.Normalize(bend);
        var cosUpper = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sinUpper = MathF.Sqrt(1f - cosUpper * cosUpper);
        var joint = a + upperLength * (direction * cosUpper + bend * sinUpper);

        upper.Rotation = FromTo(b - a, joint - a) * upper.Rotation;
        var moved = end.Position;
        var jointNow = middle.Position;
        middle.Rotation = FromTo(moved - jointNow, goal - jointNow) * middle.Rotation;
    }

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < Epsilon * Epsilon || to.LengthSquared() < Epsilon * Epsilon)
            return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-7f)
            return Quaternion.Identity;
        if (dot < -1f + 1e-7f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
