/*
 * Builds value tweens that move, turn or scale a transform by giving Tweens.To a getter, a setter
 * and an end value. Both delegates capture the transform, so every call allocates; a motion
 * replayed often can be kept with KeepAfterCompletion and played by Restart instead. The transform
 * also becomes the tween's Target, the reference that KillTarget and IsTweening match. The Euler
 * and single-number overloads convert their argument and pass it on.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tweening;

/// <summary>Tweens of a transform's pose in the current world; the transform is their target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(() => transform.Position, value => transform.Position = value, to, duration).SetTarget(transform);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, to, duration).SetTarget(transform);

    /// <summary>Turns along the shorter arc to a world rotation.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens.To(() => transform.Rotation, value => transform.Rotation = value, to, duration).SetTarget(transform);

    /// <summary>Turns along the shorter arc to world Euler angles (degrees).</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotation(Angles.FromEuler(eulerDegrees), duration);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens.To(() => transform.LocalRotation, value => transform.LocalRotation = value, to, duration).SetTarget(transform);

    /// <summary>
    /// The angles become a quaternion first, so their winding is lost: 270 degrees about one axis,
    /// starting from no rotation, plays as 90 degrees the other way.
    /// </summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotation(Angles.FromEuler(eulerDegrees), duration);

    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, to, duration).SetTarget(transform);

    /// <summary>
    /// The number fills all three axes, so 2 ends at (2, 2, 2) even when the starting scale was
    /// uneven.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, float to, float duration) =>
        transform.TweenLocalScale(new Vector3(to), duration);
}
