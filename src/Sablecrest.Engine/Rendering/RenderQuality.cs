namespace Sablecrest.Engine.Rendering;

/// <summary>How much the renderer spends on a frame; see <see cref="RenderSettings.For"/>.</summary>
public enum RenderQuality
{
    /// <summary>Flat shading without sky, shadows or multisampling, thinner effects: no dearer than the renderer was before.</summary>
    Low,

    /// <summary>Filmic light, the sky with clouds, fuller effects.</summary>
    Medium,

    /// <summary>Medium with soft sun shadows over the near 40 m and every particle.</summary>
    High,
}
