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
    };
}
