/*
 * Holds the stateless blend functions that fit ValueTween's interpolate delegate, which it calls
 * with the start value, end value and eased progress.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tweening;

/// <summary>Unclamped interpolation per value type, so overshooting eases overshoot the value too.</summary>
internal static class TweenInterpolation
{
    /// <summary>
    /// With a = 10, b = 20 and t = 1.1 this gives 21, past the end value.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + ((b - a) * t);

    /// <summary>
    /// The full type name is needed because, inside this class, the field hides the type of the
    /// same name.
    /// </summary>
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => System.Numerics.Vector2.Lerp(a, b, t);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => System.Numerics.Vector3.Lerp(a, b, t);

    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => System.Numerics.Vector4.Lerp(a, b, t);

    /// <summary>Spherical, along the shorter of the two arcs.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Quaternion =
        static (a, b, t) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Mathematics.Color.LerpUnclamped(a, b, t);
}
