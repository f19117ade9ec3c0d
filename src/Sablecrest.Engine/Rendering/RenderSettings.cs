namespace Sablecrest.Engine.Rendering;

/// <summary>The renderer's knobs for one quality level. Chosen once, when the window opens.</summary>
public sealed record RenderSettings
{
    public RenderQuality Quality { get; init; }

    /// <summary>Side of the square sun shadow map in texels; 0 draws no shadows.</summary>
    public int ShadowMapSize { get; init; }

    /// <summary>How far from the camera shadows reach, in metres; they fade out over the last fifth.</summary>
    public float ShadowDistance { get; init; } = 40f;

    /// <summary>How far a shadow's edge is softened: r takes a square of 2r × 2r taps across 2r texels.</summary>
    public int ShadowFilterRadius { get; init; } = 1;

    /// <summary>Frames one sun shadow map serves: 2 draws it every other frame, so moving shadows trail by a frame.</summary>
    public int ShadowUpdateInterval { get; init; } = 1;

    /// <summary>Share of each effect's particles that are emitted (1 = all).</summary>
    public float EffectsDensity { get; init; } = 1f;

    /// <summary>Four-sample antialiasing of the window.</summary>
    public bool Msaa { get; init; }

    /// <summary>
    /// Light in linear space with a sky/ground ambient and a filmic tone map, fog and sky drawn from one sky
    /// gradient; false keeps the plain sRGB Lambert shading with flat ambient and a cleared background.
    /// </summary>
    public bool FilmicLighting { get; init; } = true;

    /// <summary>
    /// Things whose bounding radius is under this share of their distance are not drawn (0.003 is about a
    /// pixel across at 720 lines); 0 draws everything in view.
    /// </summary>
    public float SmallestVisibleRatio { get; init; } = 0.003f;

    /// <summary>Leaves out what the camera (or the sun's shadow box) cannot see; off only to measure what it saves.</summary>
    public bool Culling { get; init; } = true;

    /// <summary>Draws repeated meshes with one material in one instanced call where the graphics library can.</summary>
    public bool Instancing { get; init; } = true;

    public bool CastsShadows => ShadowMapSize > 0;

    /// <summary>The flat shading of the earliest renderer with thinner effects and no multisampling: never dearer than it was.</summary>
    public static RenderSettings Low { get; } = new()
    {
        Quality = RenderQuality.Low,
        EffectsDensity = 0.6f,
        FilmicLighting = false,
    };

    /// <summary>Filmic light, the sky and its clouds, fuller effects; no sun shadows, whose lookups alone cost half a low frame on a software rasteriser.</summary>
    public static RenderSettings Medium { get; } = new()
    {
        Quality = RenderQuality.Medium,
        EffectsDensity = 0.8f,
    };

    /// <summary>
    /// Medium with soft sun shadows over 40 m, the map redrawn every other frame, and every particle. No
    /// multisampling: on a software rasteriser it more than doubles the frame.
    /// </summary>
    public static RenderSettings High { get; } = new()
    {
        Quality = RenderQuality.High,
        ShadowMapSize = 1024,
        ShadowDistance = 40f,
        ShadowFilterRadius = 1,
        ShadowUpdateInterval = 2,
        EffectsDensity = 1f,
    };

    public static RenderSettings For(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => Low,
        RenderQuality.Medium => Medium,
        RenderQuality.High => High,
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown quality level."),
    };

    /// <summary>Reads "low", "medium" or "high" (any case).</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low":
                quality = RenderQuality.Low;
                return true;
            case "medium":
                quality = RenderQuality.Medium;
                return true;
            case "high":
                quality = RenderQuality.High;
                return true;
            default:
                quality = default;
                return false;
        }
    }
}
