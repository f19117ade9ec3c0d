namespace Sablecrest.Engine.Rendering;

/// <summary>How much the renderer spends on a frame; see <see cref="RenderSettings.For"/>.</summary>
public enum RenderQuality
{
    /// <summary>Flat shading without sky, shadows or multisampling, thinner effects: no dearer than the renderer was before.</summary>
    Low,

    /// <summary>Filmic light, the sky, soft sun shadows over the near 25 m.</summary>
    Medium,

    /// <summary>Sharper and softer shadows over 55 m, every particle, four-sample antialiasing.</summary>
    High,
}
