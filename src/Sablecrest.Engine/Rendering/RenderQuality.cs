namespace Sablecrest.Engine.Rendering;

/// <summary>How much the renderer spends on a frame; see <see cref="RenderSettings.For"/>.</summary>
public enum RenderQuality
{
    /// <summary>No shadows, no multisampling, thinner effects: no dearer than the flat renderer it replaced.</summary>
    Low,
    Medium,
    High,
}
