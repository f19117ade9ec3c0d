using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using EngineColor = Sablecrest.Engine.Mathematics.Color;

namespace CorvaneShooter;

/// <summary>Small helpers used across the kit: angle wrapping, text fade, upright rotation, colour alpha.</summary>
public static class CustomExtensions
{
    /// <summary>Wraps into (−180, 180] for inputs in [0, 360); the remainder keeps the dividend's sign.</summary>
    public static float WrapAngle(float angle)
    {
        var r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }

    public static void SetFade(this Text text, float value) => text.Color = text.Color.WithAlpha(value);

    /// <summary>Keeps only the node's world turn about the vertical axis.</summary>
    public static void AnulateRotationExceptY(this Transform node) => node.EulerAngles = new(0f, node.EulerAngles.Y, 0f);

    public static EngineColor SetAlpha(this EngineColor color, float alpha) => color.WithAlpha(alpha);
}
