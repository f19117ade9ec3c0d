using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// The sky's colour by direction: the horizon colour at eye level deepening to the zenith overhead, a little
/// darker below the horizon. The surface shader evaluates the same formula for the fog, so that distant
/// ground fades into exactly the sky behind it.
/// </summary>
public static class SkyGradient
{
    /// <summary>Share of the horizon colour below the horizon.</summary>
    public const float BelowHorizon = 0.82f;

    /// <param name="lighting">The scene's lighting (its sky, horizon and sun colour).</param>
    /// <param name="direction">A unit direction from the viewer.</param>
    public static Color At(in SceneLighting lighting, Vector3 direction)
    {
        var horizon = Rgb(lighting.ResolvedHorizon);
        var colour = direction.Y >= 0f
            ? Vector3.Lerp(horizon, Rgb(lighting.ResolvedSky), MathF.Sqrt(Math.Clamp(direction.Y, 0f, 1f)))
            : Vector3.Lerp(horizon, horizon * BelowHorizon, Math.Clamp(-direction.Y * 4f, 0f, 1f));
        return new Color(colour.X, colour.Y, colour.Z);
    }

    /// <summary>The colour the sun adds to the sky: its light colour, no brighter than at full intensity.</summary>
    public static Vector3 SunTint(in SceneLighting lighting) =>
        Rgb(lighting.LightColor) * MathF.Min(1f, lighting.LightIntensity);

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
