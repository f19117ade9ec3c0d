using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>What a render pass gets to draw one frame.</summary>
public readonly struct RenderFrame(World world, CameraView? camera, int width, int height, RaylibRenderer renderer, OverlayText text)
{
    public World World { get; } = world;

    /// <summary>The main camera's view, or null when the scene has no camera (then no World stage runs).</summary>
    public CameraView? Camera { get; } = camera;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public RaylibRenderer Renderer { get; } = renderer;

    public OverlayText Text { get; } = text;
}
