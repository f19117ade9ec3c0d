using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>One directional light (the sun), ambient fill and optional linear distance fog.</summary>
public struct SceneLighting
{
    /// <summary>The direction the light travels (from the sun towards the ground).</summary>
    public Vector3 LightDirection;
    public Color LightColor;
    public float LightIntensity;
    public Color AmbientColor;
    public bool FogEnabled;
    public Color FogColor;

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public float FogStart;

    /// <summary>Distance where fog is total.</summary>
    public float FogEnd;

    /// <summary>The sky straight up; unset (alpha 0) derives a deeper shade of the horizon.</summary>
    public Color SkyColor;

    /// <summary>The sky at the horizon, which distant fog fades into; unset (alpha 0) uses <see cref="FogColor"/>.</summary>
    public Color HorizonColor;

    /// <summary>Light bounced up from the ground onto undersides; unset (alpha 0) derives a darker ambient.</summary>
    public Color GroundColor;

    /// <summary>Angular radius of the sun's disc in degrees; 0 hides it.</summary>
    public float SunDiscSize;

    /// <summary>Share of the sky's cloud puffs shown, 0 (clear) to 1 (see <see cref="CloudLayout"/>).</summary>
    public float CloudCover;

    /// <summary>Share of the night sky's stars shown, 0 (none) to 1.</summary>
    public float Stars;

    /// <summary>Brightness before the tone map; 0 means 1.</summary>
    public float Exposure;

    public readonly Color ResolvedHorizon => HorizonColor.A > 0f ? HorizonColor : FogColor;

    public readonly Color ResolvedSky
    {
        get
        {
            if (SkyColor.A > 0f)
                return SkyColor;
            var horizon = ResolvedHorizon;
            return new Color(horizon.R * 0.62f, horizon.G * 0.74f, MathF.Min(1f, horizon.B * 0.98f));
        }
    }

    public readonly Color ResolvedGround => GroundColor.A > 0f
        ? GroundColor
        : new Color(AmbientColor.R * 0.6f, AmbientColor.G * 0.55f, AmbientColor.B * 0.5f);

    /// <summary>Warm late-morning sun from behind the left shoulder, cool sky ambient, light haze.</summary>
    public static SceneLighting Default => new()
    {
        LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)),
        LightColor = new Color(1f, 0.96f, 0.88f),
        LightIntensity = 0.85f,
        AmbientColor = new Color(0.42f, 0.45f, 0.5f),
        FogEnabled = true,
        FogColor = CameraView.DefaultClearColor,
        FogStart = 60f,
        FogEnd = 250f,
        SunDiscSize = 1.6f,
    };
}
